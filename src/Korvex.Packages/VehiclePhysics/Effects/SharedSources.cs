using Korvex.Engine;

namespace Korvex.Packages.VehiclePhysics.Effects;

/// <summary>The rule of <see cref="VehicleSettings.UseSharedAudioSources"/>: only the few cars nearest to
/// the listener keep their sounds playing; the rest fall silent until they come closer.</summary>
public static class SharedSources
{
    /// <summary>Cars that keep sounding while sources are shared.</summary>
    public const int Audible = 4;

    /// <summary>True when <paramref name="me"/> is among the <see cref="Audible"/> active components of
    /// its kind nearest to the listener (or sharing is off).</summary>
    public static bool MayPlay(Behaviour me, IReadOnlyList<Component> all)
    {
        if (!VehicleSettings.Of(me.GameObject).UseSharedAudioSources) return true;
        var ear = ListenerPose.Of(me.GameObject.Scene).Position;
        var mine = (me.Transform.Position - ear).LengthSquared();
        int closer = 0;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] == me || all[i] is not Behaviour { IsActiveAndEnabled: true } other) continue;
            var d = (other.Transform.Position - ear).LengthSquared();
            // Ties go by list order, so two cars at the same spot never both drop out.
            if (d < mine || d == mine && i < IndexOf(all, me)) closer++;
            if (closer >= Audible) return false;
        }
        return true;
    }

    static int IndexOf(IReadOnlyList<Component> all, Component c)
    {
        for (int i = 0; i < all.Count; i++) if (all[i] == c) return i;
        return -1;
    }

    /// <summary>Starts or pauses a looping source as the rule says.</summary>
    public static void Apply(AudioSource source, bool play)
    {
        if (play && !source.IsPlaying) source.Play();
        else if (!play && source.IsPlaying) source.Pause();
    }
}
