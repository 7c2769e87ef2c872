using Raylib_cs;

namespace Korvex.Engine.Backends;

/// <summary>The sound card, when there is one: the mixer's blocks streamed through one raylib stream,
/// topped up once per frame. Without a device everything stays silent and the sources keep their state.</summary>
internal sealed unsafe class RaylibAudio : IDisposable
{
    const int Rate = 44100;
    // Frames per stream half: long enough to ride out a slow frame, short enough that the engine note
    // follows the throttle without a noticeable lag.
    const int Block = 1024;
    readonly AudioMixer _mixer = new(Rate);
    readonly float[] _mix = new float[Block * 2];
    readonly short[] _pcm = new short[Block * 2];
    readonly AudioOut? _out;
    AudioStream _stream;

    /// <param name="audioOut">A WAV file that receives the final mix, device or not.</param>
    public RaylibAudio(string? audioOut = null)
    {
        if (audioOut != null) _out = new AudioOut(audioOut, Rate);
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) { Log.Info("no sound device: the game runs silent"); return; }
        Raylib.SetAudioStreamBufferSizeDefault(Block);
        _stream = Raylib.LoadAudioStream(Rate, 16, 2);
        Raylib.PlayAudioStream(_stream);
    }

    public bool Ready { get; }

    /// <param name="seconds">Game time of the frame: without a device it says how much sound to record.</param>
    public void Pump(Scene scene, float master, double seconds, AudioLevels? levels)
    {
        if (!Ready) { _out?.Advance(scene, master, seconds, levels); return; }
        // Two halves at most: after a long stall the stream wants both, never more.
        for (int guard = 0; guard < 2 && Raylib.IsAudioStreamProcessed(_stream); guard++)
        {
            _mixer.Mix(scene.AllOfExactType<AudioSource>(), ListenerPose.Of(scene), master, _mix, levels);
            _out?.Played(_mix);
            for (int i = 0; i < _mix.Length; i++) _pcm[i] = (short)(Math.Clamp(_mix[i], -1f, 1f) * 32767);
            fixed (short* p = _pcm) Raylib.UpdateAudioStream(_stream, p, Block);
        }
    }

    public void Dispose()
    {
        _out?.Dispose();
        if (!Ready) return;
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
