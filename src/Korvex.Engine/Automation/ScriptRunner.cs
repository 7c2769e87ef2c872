using System.Collections;
using System.Globalization;
using System.Numerics;

namespace Korvex.Engine;

/// <summary>Plays an automation script against the running game, one step per frame. A failed
/// expectation or a target not found within 5 s of game time stops the game with exit code 1.</summary>
public sealed partial class ScriptRunner
{
    const float FindTimeout = 5f;
    /// <summary>Real seconds a network reading may take (servers and other players do not follow game time).</summary>
    const double NetworkTimeout = 60;
    readonly Engine _engine;
    readonly IAutomationHost? _host;
    readonly IEnumerator _steps;
    readonly TextWriter _out;
    ScriptCommand? _current;
    /// <summary>Where the player stood at the last "mark".</summary>
    Vector3? _mark;

    public ScriptRunner(Engine engine, IEnumerable<ScriptCommand> commands, IAutomationHost? host, TextWriter? output = null)
    {
        _engine = engine; _host = host; _out = output ?? Console.Out;
        _steps = Run(commands.ToList());
        engine.AddFrameHook(Tick);
    }

    public bool Finished { get; private set; }
    /// <summary>0 while running or after success, 1 after a failure.</summary>
    public int ExitCode { get; private set; }
    public string? Failure { get; private set; }

    void Tick()
    {
        if (Finished) return;
        try
        {
            if (!_steps.MoveNext()) { Finished = true; _engine.Quit(); }
        }
        catch (ScriptFailure f) { Fail(f.Line, f.Message); }
        catch (FormatException f) when (_current != null) { Fail(_current, f.Message); }
    }

    void Fail(ScriptCommand c, string reason)
    {
        Failure = $"script line {c.Line}: {c.Source}: {reason}";
        _out.WriteLine(Failure);
        Console.Error.WriteLine(Failure);
        ExitCode = 1;
        Finished = true;
        _engine.Quit();
    }

    sealed class ScriptFailure(ScriptCommand line, string message) : Exception(message)
    {
        public ScriptCommand Line { get; } = line;
    }

    IEnumerator Run(List<ScriptCommand> commands)
    {
        foreach (var c in commands)
        {
            _current = c;
            var step = Execute(c);
            while (step.MoveNext()) yield return null;
            if (c.Verb == "quit") yield break;
        }
    }

    static ScriptFailure Bad(ScriptCommand c, string why) => new(c, why);

    string Arg(ScriptCommand c, int i) => i < c.Args.Count ? c.Args[i] : throw Bad(c, $"missing argument {i + 1}");

    float Number(ScriptCommand c, int i) =>
        float.TryParse(Arg(c, i), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : throw Bad(c, $"'{Arg(c, i)}' is not a number");

    Key KeyOf(ScriptCommand c, int i) =>
        Enum.TryParse<Key>(Arg(c, i), ignoreCase: true, out var k) ? k
        : Enum.TryParse<Key>(Arg(c, i).Replace("_", ""), ignoreCase: true, out k) ? k
        : throw Bad(c, $"unknown key '{Arg(c, i)}'");

    PadButton PadOf(ScriptCommand c) => Enum.TryParse<PadButton>(Arg(c, 0), true, out var b) ? b : throw Bad(c, "unknown pad button " + Arg(c, 0));

    IEnumerator Execute(ScriptCommand c)
    {
        switch (c.Verb)
        {
            case "click": return Click(c);
            case "type": return TypeInto(c);
            case "key": return Once(() => _engine.Input.Tap(KeyOf(c, 0)));
            case "pad": return Once(() => { _engine.Input.ScriptPad(); _engine.Input.TapPad(PadOf(c)); });
            // A button that stays down across lines (A held as the handbrake while driving on).
            case "paddown": return Once(() => { _engine.Input.ScriptPad(); _engine.Input.SetPadButton(PadOf(c), true); });
            case "padup": return Once(() => _engine.Input.SetPadButton(PadOf(c), false));
            case "padaxis": return Once(() =>
            {
                _engine.Input.ScriptPad();
                _engine.Input.SetAxis(Enum.TryParse<PadAxis>(Arg(c, 0), true, out var a) ? a : throw Bad(c, "unknown pad axis " + Arg(c, 0)), Number(c, 1));
            });
            case "hold": return Hold(c, KeyOf(c, 0), Number(c, 1));
            // Chords (throttle and steering and handbrake at once) need keys that stay down across lines.
            case "keydown": return Once(() => _engine.Input.Hold(KeyOf(c, 0), true));
            case "keyup": return Once(() => _engine.Input.Hold(KeyOf(c, 0), false));
            case "wait": return Wait(Number(c, 0));
            case "frames": return Frames((int)Number(c, 0));
            case "expect": return Expect(c);
            case "screenshot": return Screenshot(c);
            case "quit": return Once(() => { });
            case "dump" when c.Args.Count >= 1 && c.Args[0] == "cars": return DumpCars(c);
            case "dump": return c.Args.Count == 0 || c.Args is ["state"] ? Once(DumpState) : Dump(c);
            case "teleport" when c.Args.Count == 2 && !c.Quoted[0] && c.Args[0] == "player": return TeleportToPlayer(c);
            case "teleport": return Teleport(c);
            case "mark": return Once(() => _mark = Controlled ?? throw Bad(c, "the player controls nothing to mark"));
            case "select": return Select(c);
            default: throw Bad(c, $"unknown command '{c.Verb}'");
        }
    }

    static IEnumerator Once(Action a) { a(); yield break; }

    IEnumerator Screenshot(ScriptCommand c)
    {
        if (!_engine.Platform.Screenshot(Arg(c, 0))) { _out.WriteLine("screenshot skipped: no window"); yield break; }
        yield return null; // the picture is taken when this frame is drawn, before the next line acts
    }

    IEnumerator Wait(float seconds)
    {
        // Unscaled, so a paused game (a prompt with time scale 0) cannot hang the script.
        var end = _engine.Time.UnscaledTime + seconds - 1e-6;
        while (_engine.Time.UnscaledTime < end) yield return null;
    }

    static IEnumerator Frames(int n) { for (int i = 0; i < n; i++) yield return null; }

    IEnumerator Hold(ScriptCommand c, Key key, float seconds)
    {
        _engine.Input.Hold(key, true);
        var w = Wait(seconds);
        while (w.MoveNext()) yield return null;
        _engine.Input.Hold(key, false);
    }

    void DumpState()
    {
        if (_host == null) { _out.WriteLine("(no game state)"); return; }
        foreach (var (name, read) in _host.StateFields)
            _out.WriteLine($"{name} = {Format(read())}");
    }

    /// <summary>"dump cars": one line a car now; with a number of seconds, every frame for that long.</summary>
    IEnumerator DumpCars(ScriptCommand c)
    {
        if (_host is not IScriptCars cars) throw Bad(c, "this game has no cars to list");
        var seconds = c.Args.Count > 1 ? Number(c, 1) : 0;
        var end = _engine.Time.UnscaledTime + seconds;
        do
        {
            if (cars.Cars is not { } now) throw Bad(c, "not in an online room");
            foreach (var (nick, p, v) in now.Cars)
                _out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"car clock={now.ClockMs} pos={p.X:F3},{p.Y:F3},{p.Z:F3} vel={v.X:F3},{v.Y:F3},{v.Z:F3} nick={nick}"));
            if (_engine.Time.UnscaledTime >= end) yield break;
            yield return null;
        } while (true);
    }

    /// <summary>A dump the game names, printed line by line as it comes (it may span many frames).</summary>
    IEnumerator Dump(ScriptCommand c)
    {
        var lines = _host?.Dump(c.Args[0], c.Args.Skip(1).ToList()) ?? throw Bad(c, $"no dump named '{c.Args[0]}'");
        foreach (var line in lines)
        {
            if (line == null) yield return null;
            else _out.WriteLine(line);
        }
    }

    static string Format(object? v) => v switch
    {
        null => "",
        bool b => b ? "true" : "false",
        float f => f.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString(CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };

    IEnumerator Teleport(ScriptCommand c)
    {
        GameObject? target = null;
        var find = WaitFor(c, () => (target = FindTarget(Arg(c, 0), c.Quoted[0], requireVisible: false)) != null, "target not found");
        while (find.MoveNext()) yield return null;
        if (_host == null) throw Bad(c, "no game to teleport in");
        if (c.Args.Count < 4) { if (!_host.Teleport(target!, out var why)) throw Bad(c, why); yield break; }
        // "teleport TARGET X Y Z": that many metres off the target in its own frame, turned to face it
        // (beside a parked car and looking at it, as a player walks up to get in).
        var t = target!.Transform;
        var position = t.Position + Vector3.Transform(new Vector3(Number(c, 1), Number(c, 2), Number(c, 3)), t.Rotation);
        var towards = t.Position - position;
        var rotation = towards.X * towards.X + towards.Z * towards.Z > 1e-6f
            ? MathX.LookRotation(Vector3.Normalize(towards with { Y = 0 }), Vector3.UnitY) : t.Rotation;
        if (!_host.Teleport(position, rotation, out var reason)) throw Bad(c, reason);
    }

    IEnumerator TeleportToPlayer(ScriptCommand c)
    {
        if (_host is not IScriptOnline online) throw Bad(c, "this game has no other players");
        string reason = "";
        // The other player's car may not have arrived yet: keep asking as the network waits do.
        var w = WaitFor(c, () => online.TeleportToPlayer(Arg(c, 1), out reason), () => reason, FindTimeout, NetworkTimeout);
        while (w.MoveNext()) yield return null;
    }

    /// <summary>Retries a condition each frame for up to 5 s of game time before failing.</summary>
    IEnumerator WaitFor(ScriptCommand c, Func<bool> condition, string reason) => WaitFor(c, condition, () => reason, FindTimeout, 0);

    /// <summary>Retries a condition each frame until both the game seconds and the real seconds have
    /// passed (0 and 0: checked once).</summary>
    IEnumerator WaitFor(ScriptCommand c, Func<bool> condition, Func<string> reason, double gameSeconds, double realSeconds)
    {
        var end = _engine.Time.UnscaledTime + gameSeconds;
        var real = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (_engine.Time.UnscaledTime >= end && real.Elapsed.TotalSeconds >= realSeconds) throw Bad(c, reason());
            yield return null;
        }
    }
}
