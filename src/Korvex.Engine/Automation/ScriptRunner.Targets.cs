using System.Globalization;
using System.Collections;
using System.Numerics;

namespace Korvex.Engine;

public sealed partial class ScriptRunner
{
    /// <summary>A target is an object name, or (quoted) a text shown on screen. Among several objects
    /// with one name the active and visible one wins.</summary>
    GameObject? FindTarget(string target, bool quoted, bool requireVisible = true)
    {
        var scene = _engine.ActiveScene;
        if (scene == null) return null;
        if (quoted)
        {
            GameObject? textHit = null;
            foreach (var e in UiSystem.For(scene).ElementsInOrder())
            {
                if (!e.IsVisible || (e.VisibleText?.Trim() ?? "") != target) continue;
                var button = e.GetComponentInParent<Button>();
                if (button != null) return button.GameObject;
                if (e.RaycastTarget) return e.GameObject;
                textHit ??= e.GameObject;
            }
            if (textHit != null) return textHit;
        }
        var named = scene.FindAll(target).ToList();
        var visible = named.FirstOrDefault(IsVisible);
        if (visible != null) return visible;
        return requireVisible ? null : named.FirstOrDefault(g => g.ActiveInHierarchy) ?? named.FirstOrDefault();
    }

    static bool IsVisible(GameObject g) =>
        g.GetComponent<UiElement>() is { } e ? e.IsVisible : g.ActiveInHierarchy;

    IEnumerator Click(ScriptCommand c)
    {
        GameObject? go = null;
        var find = WaitFor(c, () => (go = FindTarget(Arg(c, 0), c.Quoted[0])) != null, "target not found or not visible");
        while (find.MoveNext()) yield return null;
        var e = go!.GetComponent<UiElement>();
        switch (e)
        {
            case Button b when !b.Interactable: throw Bad(c, "button is not interactable");
            case Button b: b.Click(); break;
            case Toggle t: t.IsOn = !t.IsOn; break;
            case InputField f: UiSystem.For(_engine.ActiveScene!).Focus(f); break;
            case null: throw Bad(c, "target is not an interface element");
            default:
                var centre = e.Rect.Center;
                e.PointerDown(centre);
                e.PointerUp(centre, true);
                break;
        }
        yield return null; // let the click's effects land before the next line
    }

    IEnumerator TypeInto(ScriptCommand c)
    {
        GameObject? go = null;
        var find = WaitFor(c, () => (go = FindTarget(Arg(c, 0), c.Quoted[0])) != null, "target not found or not visible");
        while (find.MoveNext()) yield return null;
        if (go!.GetComponent<InputField>() is not { } field) throw Bad(c, "target is not an input field");
        var ui = UiSystem.For(_engine.ActiveScene!);
        ui.Focus(field);
        field.TypeText(Arg(c, 1));
        ui.Focus(null); // ends the edit, as leaving the field does
        yield return null;
    }

    IEnumerator Expect(ScriptCommand c)
    {
        var what = Arg(c, 0).ToLowerInvariant();
        switch (what)
        {
            case "scene":
                return WaitFor(c, () => _engine.ActiveScene?.Name == Arg(c, 1), () => $"scene is '{_engine.ActiveScene?.Name}'");
            case "visible":
                return WaitFor(c, () => FindTarget(Arg(c, 1), c.Quoted[1]) != null, "not visible");
            case "hidden":
                return WaitFor(c, () => FindTarget(Arg(c, 1), c.Quoted[1]) == null, "still visible");
            case "text":
                string? seen = null;
                return WaitFor(c, () =>
                {
                    var go = FindTarget(Arg(c, 1), c.Quoted[1], requireVisible: false);
                    seen = go == null ? null : TextOf(go);
                    return seen == Arg(c, 2);
                }, () => seen == null ? "target not found" : $"text is '{seen}'");
            case "state":
                return Once(() => ExpectState(c));
            case "speed":
                return Once(() => ExpectSpeed(c));
            case "rpm":
                return Once(() => ExpectRpm(c));
            case "remote-car-near":
                return ExpectRemoteCarNear(c);
            default:
                if (_host?.Readings.TryGetValue(what, out var read) == true) return ExpectReading(c, read);
                throw Bad(c, $"unknown expectation '{what}'");
        }
    }

    /// <summary>"expect NAME" waits for a true reading; "expect NAME OP VALUE" for the comparison to hold.</summary>
    IEnumerator ExpectReading(ScriptCommand c, Func<double> read)
    {
        string why = "";
        bool Holds() => c.Args.Count < 3 ? read() != 0 : Compare(read(), Arg(c, 1), Arg(c, 2), out why);
        return WaitFor(c, Holds, () => c.Args.Count < 3 ? "not true" : why, NetworkTimeout);
    }

    /// <summary>"expect remote-car-near TARGET METRES": another player's car comes within reach of a place.</summary>
    IEnumerator ExpectRemoteCarNear(ScriptCommand c)
    {
        if (_host == null) throw Bad(c, "no game");
        var target = FindTarget(Arg(c, 1), c.Quoted[1], requireVisible: false) ?? throw Bad(c, "target not found");
        if (!float.TryParse(Arg(c, 2), NumberStyles.Float, CultureInfo.InvariantCulture, out var metres)) throw Bad(c, "metres expected");
        float? seen = null;
        return WaitFor(c, () => (seen = _host.NearestRemoteCar(target.Transform.Position)) <= metres,
            () => seen is { } d ? $"nearest is {d:F1} m away" : "no other player's car", NetworkTimeout);
    }

    static string? TextOf(GameObject go)
    {
        var e = go.GetComponent<UiElement>();
        if (e?.VisibleText is { } t && e is not Toggle) return t;
        return go.GetComponentInChildren<Label>()?.VisibleText ?? e?.VisibleText;
    }

    void ExpectState(ScriptCommand c)
    {
        if (_host == null) throw Bad(c, "no game state");
        var name = Arg(c, 1);
        var field = _host.StateFields.FirstOrDefault(f => f.Name == name);
        if (field.Read == null) throw Bad(c, $"no state field '{name}'");
        var actual = field.Read();
        if (!Compare(actual, Arg(c, 2), Arg(c, 3), out var why)) throw Bad(c, why);
    }

    void ExpectSpeed(ScriptCommand c)
    {
        var speed = _host?.PlayerSpeedKmh ?? throw Bad(c, "no player vehicle");
        if (!Compare(speed, Arg(c, 1), Arg(c, 2), out var why)) throw Bad(c, why);
    }

    void ExpectRpm(ScriptCommand c)
    {
        var rpm = _host?.PlayerRpm ?? throw Bad(c, "no player vehicle with an engine");
        if (!Compare(rpm, Arg(c, 1), Arg(c, 2), out var why)) throw Bad(c, why);
    }

    /// <summary>Numbers compare as numbers, everything else as text (== and != only).</summary>
    internal static bool Compare(object? actual, string op, string expected, out string why)
    {
        var a = Format(actual);
        why = $"value is {a}";
        var ok = double.TryParse(a, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var x);
        var ok2 = double.TryParse(expected, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var y);
        if (ok && ok2)
            return op switch
            {
                "==" => Math.Abs(x - y) < 1e-6, "!=" => Math.Abs(x - y) >= 1e-6, "<" => x < y, ">" => x > y, "<=" => x <= y, ">=" => x >= y,
                _ => throw new FormatException("unknown operator " + op),
            };
        return op switch
        {
            "==" => string.Equals(a, expected, StringComparison.OrdinalIgnoreCase),
            "!=" => !string.Equals(a, expected, StringComparison.OrdinalIgnoreCase),
            _ => throw new FormatException($"operator {op} needs numbers"),
        };
    }
}
