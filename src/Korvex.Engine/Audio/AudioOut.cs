namespace Korvex.Engine;

/// <summary>The game's final mix written to a WAV file. Where a sound device plays, the blocks it is
/// given are written as they go (<see cref="Played"/>); without one the mix is made here, as much of it
/// as game time has passed (<see cref="Advance"/>), so a run under a virtual display is heard the same.</summary>
public sealed class AudioOut : IDisposable
{
    const int Block = 1024;
    readonly WavWriter _wav;
    readonly AudioMixer _mixer;
    readonly float[] _mix = new float[Block * 2];
    double _owed;

    public AudioOut(string path, int sampleRate = 44100)
    {
        _wav = new WavWriter(path, sampleRate);
        _mixer = new AudioMixer(sampleRate);
        Log.Info("final mix recorded to " + path);
    }

    public int SampleRate => _wav.SampleRate;
    /// <summary>Seconds of sound written.</summary>
    public double Seconds => (double)_wav.Frames / _wav.SampleRate;

    /// <summary>A block the sound device was given.</summary>
    public void Played(ReadOnlySpan<float> stereo) => Write(stereo);

    /// <summary>Mixes <paramref name="seconds"/> of the scene's sources (in whole blocks, the rest owed to the next call).</summary>
    public void Advance(Scene scene, float master, double seconds, AudioLevels? levels = null)
    {
        _owed += seconds * _wav.SampleRate;
        while (_owed >= Block)
        {
            _owed -= Block;
            _mixer.Mix(scene.AllOfExactType<AudioSource>(), ListenerPose.Of(scene), master, _mix, levels);
            Write(_mix);
        }
    }

    bool _failed;
    void Write(ReadOnlySpan<float> stereo)
    {
        if (_failed) return;
        // A full disk ends the recording, not the game.
        try { _wav.Write(stereo); }
        catch (IOException e) { _failed = true; Log.Error("audio recording stopped: " + e.Message); }
    }

    public void Dispose() => _wav.Dispose();
}
