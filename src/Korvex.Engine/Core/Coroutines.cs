using System.Collections;

namespace Korvex.Engine;

/// <summary>Something a timed sequence can wait on.</summary>
public abstract class YieldInstruction
{
    /// <summary>True while the sequence must keep waiting; checked once per frame.</summary>
    public abstract bool KeepWaiting { get; }
}

/// <summary>Waits scaled seconds: a time scale of 0 holds it.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    internal double? Until;
    public float Seconds { get; } = seconds;
    public override bool KeepWaiting => Until == null || Time.NowDouble < Until.Value - 1e-9;
}

/// <summary>Waits seconds of unscaled time, so it runs while the game is paused.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    internal double? Until;
    public float Seconds { get; } = seconds;
    public override bool KeepWaiting => Until == null || Engine.Current!.Time.UnscaledTime < Until.Value - 1e-9;
}

/// <summary>Resumes after the next physics step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    public override bool KeepWaiting => false;
}

/// <summary>Waits until a condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    public override bool KeepWaiting => !condition();
}

/// <summary>Handle of a running timed sequence.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Waiting;
    internal long WaitSetAt; // frame (or physics step) in which the wait began
    internal Coroutine(Behaviour owner, string? name) { Owner = owner; Name = name; }
    public Behaviour Owner { get; }
    public string? Name { get; }
    public bool IsDone { get; internal set; }
    public void Stop() => IsDone = true;
}

/// <summary>Runs the timed sequences of one scene from the frame loop.</summary>
public sealed class CoroutineScheduler
{
    readonly List<Coroutine> _running = new();

    public int Count => _running.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine, string? name)
    {
        var c = new Coroutine(owner, name);
        c.Stack.Push(routine);
        _running.Add(c);
        Advance(c, fixedPhase: false); // runs to its first wait at once
        return c;
    }

    internal void StopByName(Behaviour owner, string name)
    {
        foreach (var c in _running) if (c.Owner == owner && c.Name == name) c.IsDone = true;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var c in _running) if (c.Owner == owner) c.IsDone = true;
    }

    /// <summary>Resumes every sequence whose wait is over; <paramref name="fixedPhase"/> resumes only the
    /// ones waiting for a physics step.</summary>
    internal void Tick(bool fixedPhase)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var c = _running[i];
            if (c.IsDone) continue;
            var waitsFixed = c.Waiting is WaitForFixedUpdate;
            if (fixedPhase != waitsFixed) continue;
            if (Stamp(waitsFixed) <= c.WaitSetAt) continue; // never resume in the frame that began the wait
            if (!Ready(c.Waiting)) continue;
            Advance(c, fixedPhase);
        }
        _running.RemoveAll(c => c.IsDone);
    }

    static long Stamp(bool fixedStep) => fixedStep ? Engine.Current!.FixedStepCount : Engine.Current!.Time.FrameCount;

    static bool Ready(object? w) => w switch
    {
        null => true,
        YieldInstruction y => !y.KeepWaiting,
        Coroutine other => other.IsDone,
        _ => true,
    };

    void Advance(Coroutine c, bool fixedPhase)
    {
        // A sequence may finish a nested one and continue in the same frame, as nesting reads.
        while (!c.IsDone)
        {
            if (c.Owner.IsDestroyed || !c.Owner.GameObject.ActiveInHierarchy) { c.IsDone = true; return; }
            var top = c.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"timed sequence on {c.Owner.GameObject.Name}/{c.Owner.GetType().Name} failed: {e}");
                c.IsDone = true;
                return;
            }
            if (!moved)
            {
                c.Stack.Pop();
                if (c.Stack.Count == 0) { c.IsDone = true; return; }
                continue;
            }
            var y = top.Current;
            switch (y)
            {
                case IEnumerator nested:
                    c.Stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    w.Until = Time.NowDouble + w.Seconds;
                    break;
                case WaitForSecondsRealtime r:
                    r.Until = Engine.Current!.Time.UnscaledTime + r.Seconds;
                    break;
            }
            c.Waiting = y;
            c.WaitSetAt = Stamp(y is WaitForFixedUpdate);
            return;
        }
    }
}
