using Korvex.Engine;

namespace Korvex.Packages.Radio;

/// <summary>
/// The internet-radio player: the station list (the maker's remote list, the built-in one until it
/// arrives), one station at a time streamed through <see cref="Output"/>, its state and the title now
/// heard. The network runs off the main thread; everything here is read and changed on the main thread.
/// </summary>
public sealed partial class RadioPlayer : Behaviour
{
    RadioStream? _stream;
    AudioClip? _clip;
    bool _flowing;
    double _lastPull;
    float[] _discard = [];
    RadioState _loggedState;

    /// <summary>The source the radio plays through; one is added to this object when none is set.</summary>
    public AudioSource? Output { get; set; }
    /// <summary>The maker's web server; its list and its own stations are found there. Null: the built-in list only.</summary>
    public Uri? Server { get; set; }
    public RadioTuning Tuning { get; set; } = new();
    /// <summary>Client for the streams; null uses the player's own.</summary>
    public HttpClient? Http { get; set; }

    public IReadOnlyList<RadioStation> Stations { get; private set; } = [];
    /// <summary>The chosen station, or null when the radio is off.</summary>
    public RadioStation? Station => _stream?.Station;
    public RadioState State { get; private set; }
    /// <summary>The song title the station announces for what is heard now; empty when it says none.</summary>
    public string Title { get; private set; } = "";
    /// <summary>The station's rate and channels as it sends them (0 until known).</summary>
    public int StreamSampleRate => _stream?.SampleRate ?? 0;
    public int StreamChannels => _stream?.Channels ?? 0;
    public StreamFormat StreamFormat => _stream?.Format ?? StreamFormat.Unknown;
    /// <summary>How full the cushion gathered before playing is, 0..1 (shown while buffering).</summary>
    public float BufferFill => _stream is { Ring: { } ring } s ? Math.Clamp(ring.Count / (float)Math.Max(1, Prebuffer(s)), 0, 1) : 0;
    /// <summary>Seconds of sound decoded and not yet heard.</summary>
    public float BufferedSeconds => _stream is { Ring: { } ring } s && s.SampleRate > 0 ? ring.Count / (float)s.SampleRate : 0;
    /// <summary>How often the current station's stream was lost and opened again.</summary>
    public int Reconnects => _stream?.Drops ?? 0;
    /// <summary>Raised on the main thread when the state, station or title changes.</summary>
    public event Action? Changed;

    protected override void Awake()
    {
        Stations = StationList.Default(Server);
    }

    protected override void Start()
    {
        Output ??= GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent(new AudioSource());
        Output.Bus = AudioBus.Radio; // the player's radio slider
        Stations = StationList.Default(Server);
        if (Server != null) StartCoroutine(LoadStations());
    }

    /// <summary>Starts <paramref name="station"/> (the one playing stops first).</summary>
    public void Play(RadioStation station)
    {
        ArgumentNullException.ThrowIfNull(station);
        Stop();
        _stream = new RadioStream(station, Tuning, Http);
        _stream.Start();
        Log.Info("радио: включаем " + station.DisplayName + " (" + station.Address + ")");
        SetState(RadioState.Connecting);
    }

    public void Stop()
    {
        if (_stream == null) return;
        _stream.Dispose();
        _stream = null;
        _clip = null;
        _flowing = false;
        if (Output != null) { Output.Stop(); Output.Clip = null; }
        Title = "";
        SetState(RadioState.Stopped);
    }

    protected override void Update()
    {
        if (_stream is not { } s) return;
        if (_clip == null && s.SampleRate > 0 && Output != null)
        {
            _clip = new AudioClip("radio " + s.Station.DisplayName, s.SampleRate, Pull);
            Output.Clip = _clip;
            Output.Loop = true;
            Output.Play();
        }
        if (!_flowing && s.Ring is { } ring && ring.Count >= Prebuffer(s)) { _flowing = true; _lastPull = Time.UnscaledTime; }
        PlayUnheard(s);
        TakeTitle(s);
        SetState(_flowing ? RadioState.Playing
            : s.Phase == StreamPhase.Waiting ? RadioState.Reconnecting
            : s.Phase == StreamPhase.Streaming ? RadioState.Buffering
            : s.Drops > 0 ? RadioState.Reconnecting : RadioState.Connecting);
    }

    // With no sound device nothing pulls the sound; the broadcast still goes on in time, so the titles
    // and the buffer move as if it were heard. A device pulls every few hundredths of a second.
    void PlayUnheard(RadioStream s)
    {
        if (!_flowing || s.Ring is not { } ring || Time.UnscaledTime - _lastPull < 0.25) return;
        var n = (int)Math.Min(ring.Count, Time.UnscaledDeltaTime * s.SampleRate);
        if (_discard.Length < n) _discard = new float[n];
        ring.Read(_discard.AsSpan(0, n));
    }

    int Prebuffer(RadioStream s) => Math.Min((int)(s.SampleRate * Tuning.PrebufferSeconds), s.Ring!.Capacity);

    /// <summary>The audio pull: what the ring holds, silence while it gathers; never ends the clip.</summary>
    int Pull(float[] buffer, int count)
    {
        var ring = _stream?.Ring;
        var got = 0;
        _lastPull = Time.UnscaledTime;
        if (_flowing && ring != null)
        {
            got = ring.Read(buffer.AsSpan(0, count));
            // Ran dry: gather a fresh cushion instead of stuttering sample by sample.
            if (got < count) _flowing = false;
        }
        Array.Clear(buffer, got, count - got);
        return count;
    }

    void TakeTitle(RadioStream s)
    {
        if (s.Ring?.DueTitle() is not { } title || title == Title) return;
        Title = title;
        Log.Info("радио: играет " + title);
        Changed?.Invoke();
    }

    void SetState(RadioState state)
    {
        if (state == State) return;
        State = state;
        if (state == RadioState.Reconnecting && _stream is { } s && state != _loggedState)
            Log.Warning("радио: поток прервался (" + s.LastError + "), подключаемся снова");
        _loggedState = state;
        Changed?.Invoke();
    }

    protected override void OnDestroy() => Stop();
    protected override void OnApplicationQuit() => Stop();
}
