namespace Korvex.Engine;

/// <summary>The short tick of a pressed button, on the interface bus (its slider turns it down).</summary>
internal static class UiClick
{
    const int Rate = 44100;
    // 35 ms of a 1.6 kHz tone dying away: audible over an engine, never in the way.
    static readonly AudioClip Clip = new("ui-click", Enumerable.Range(0, Rate * 35 / 1000)
        .Select(i => 0.25f * MathF.Sin(2 * MathF.PI * 1600 * i / Rate) * MathF.Exp(-i / (Rate * 0.008f))).ToArray(), Rate);
    const string ObjectName = "UiClickSound";

    public static void Play(Scene? scene)
    {
        if (scene == null || scene.IsUnloaded) return;
        var source = scene.Find(ObjectName)?.GetComponent<AudioSource>();
        if (source == null)
        {
            var go = new GameObject(ObjectName, scene);
            source = go.AddComponent(new AudioSource { Clip = Clip, Bus = AudioBus.Interface, Volume = 1 });
        }
        source.Play();
    }
}
