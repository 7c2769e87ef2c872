namespace Korvex.Server.Web.Radio;

/// <summary>
/// What "Deduvuz Erave" plays while the maker has put no songs in its folder: three short synth tunes
/// composed here and encoded once, so the station is heard on any machine, with or without internet.
/// </summary>
internal static class MakerProgramme
{
    private const string Artist = "Deduvuz Erave";

    private static readonly Lazy<IReadOnlyList<RadioSong>> All = new(() =>
    [
        Song("Ночной Korvex", 112, [[57, 60, 64], [53, 57, 60], [48, 52, 55], [55, 59, 62]]),
        Song("Дорога домой", 96, [[48, 52, 55], [55, 59, 62], [57, 60, 64], [53, 57, 60]]),
        Song("Дрифт до рассвета", 124, [[50, 53, 57], [46, 50, 53], [53, 57, 60], [48, 52, 55]]),
    ]);

    public static IReadOnlyList<RadioSong> Songs => All.Value;

    /// <summary>Sixteen bars over a loop of four chords (MIDI notes): bass on the beats, an arpeggio in
    /// eighths an octave up, a soft held chord, a kick on every beat and a hat between them.</summary>
    private static RadioSong Song(string title, double bpm, int[][] chords)
    {
        var beat = 60 / bpm;
        const int bars = 16;
        var synth = new BandSynth(bars * 4 * beat + 0.5);
        for (int bar = 0; bar < bars; bar++)
        {
            var chord = chords[bar / 2 % chords.Length];
            var t0 = bar * 4 * beat;
            foreach (var note in chord) synth.Note(Hz(note), t0, 4 * beat, 0.05, 0.3);
            for (int b = 0; b < 4; b++)
            {
                var t = t0 + b * beat;
                synth.Note(Hz(chord[0] - 12), t, beat * 0.9, 0.22, 2.5);
                synth.Kick(t, 0.3);
                synth.Hat(t + beat / 2, 0.12);
                for (int e = 0; e < 2; e++)
                    synth.Note(Hz(chord[(b * 2 + e) % chord.Length] + 12), t + e * beat / 2, beat / 2, 0.12, 5);
            }
        }
        var bytes = MpegLayer1Encoder.Encode(synth.Bands);
        return new RadioSong(Artist + " - " + title, "audio/mpeg", () => bytes);
    }

    private static double Hz(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);
}
