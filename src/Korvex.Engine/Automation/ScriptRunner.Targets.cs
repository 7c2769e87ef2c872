/*
 * Finds what a script line points at, acts on it, and checks what a line expects. Click, TypeInto
 * and Select poll FindTarget through WaitFor, act on the object it found, then yield once more.
 * Expect takes off a trailing "within", lets Expectation build a Check from the rest and polls
 * that until it holds; Compare judges readings against the expected word. Many checks share a
 * captured local between their two delegates: Holds stores what it saw and Why reports it, so Why
 * is meaningful after Holds has run.
 */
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
        // A quoted target is tried as screen text first and falls through to the name lookup when
        // no text matches, so a name in quotes still works.
        if (quoted)
        {
            GameObject? textHit = null;
            foreach (var e in UiSystem.For(scene).ElementsInOrder())
            {
                // The screen text is trimmed but the target is not, and case counts: "Play " in a
                // script does not match a label reading Play.
                if (!e.IsVisible || (e.VisibleText?.Trim() ?? "") != target) continue;
                var button = e.GetComponentInParent<Button>();
                if (button != null) return button.GameObject;
                if (e.RaycastTarget) return e.GameObject;
                // Text that takes no clicks is held back as a fallback while the search goes on
                // for a match that does.
                textHit ??= e.GameObject;
            }
            if (textHit != null) return textHit;
        }
        var named = scene.FindAll(target).ToList();
        var visible = named.FirstOrDefault(IsVisible);
        if (visible != null) return visible;
        // When visibility is not required, an active object is still preferred to an inactive one,
        // so the choice among namesakes stays sensible for reads such as "expect text".
        return requireVisible ? null : named.FirstOrDefault(g => g.ActiveInHierarchy) ?? named.FirstOrDefault();
    }

    /// <summary>
    /// An interface element answers for its own visibility; an object without one counts as visible
    /// while it is active in the hierarchy.
    /// </summary>
    static bool IsVisible(GameObject g) =>
        g.GetComponent<UiElement>() is { } e ? e.IsVisible : g.ActiveInHierarchy;

    IEnumerator Click(ScriptCommand c)
    {
        GameObject? go = null;
        // Each poll stores its result in go, so the code after the wait uses the object of the
        // last poll; go! relies on the wait ending normally only once the condition held.
        var find = WaitFor(c, () => (go = FindTarget(Arg(c, 0), c.Quoted[0])) != null, "target not found or not visible");
        while (find.MoveNext()) yield return null;
        var e = go!.GetComponent<UiElement>();
        // The guarded Button arm keeps a disabled button from being pressed: the script fails
        // there instead. Known controls are driven directly, and other elements get a pointer
        // press and release.
        switch (e)
        {
            case Button b when !b.Interactable: throw Bad(c, "button is not interactable");
            case Button b: b.Click(); break;
            case Toggle t: t.IsOn = !t.IsOn; break;
            case InputField f: UiSystem.For(_engine.ActiveScene!).Focus(f); break;
            case null: throw Bad(c, "target is not an interface element");
            default:
                // The release repeats the press position, so the element sees a click in one place
                // and not a drag.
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
        // The kind is checked after the wait, so a target of the wrong kind fails at once and is
        // not waited for.
        if (go!.GetComponent<InputField>() is not { } field) throw Bad(c, "target is not an input field");
        var ui = UiSystem.For(_engine.ActiveScene!);
        // Focus comes before the typing and is dropped after it; the order makes this one complete
        // edit.
        ui.Focus(field);
        field.TypeText(Arg(c, 1));
        ui.Focus(null); // ends the edit, as leaving the field does
        yield return null;
    }

    /// <summary>"select TARGET "option"": picks a drop-down's option by its text, as a player choosing it does.</summary>
    IEnumerator Select(ScriptCommand c)
    {
        GameObject? go = null;
        var find = WaitFor(c, () => (go = FindTarget(Arg(c, 0), c.Quoted[0])) != null, "target not found or not visible");
        while (find.MoveNext()) yield return null;
        if (go!.GetComponent<Dropdown>() is not { } list) throw Bad(c, "target is not a drop-down");
        // A list filled from the network (the room's players) may get the option a moment later.
        var index = -1;
        // The failure text is a delegate, so it lists the options as they stand when it is asked
        // for, not as they were when the wait began.
        var option = WaitFor(c, () => (index = list.Options.FindIndex(o => o.Trim() == Arg(c, 1))) >= 0,
            () => $"no option '{Arg(c, 1)}' (options: {string.Join(", ", list.Options)})", FindTimeout, 0);
        while (option.MoveNext()) yield return null;
        list.Value = index;
        yield return null;
    }

    /// <summary>How long an expectation waits by default: a measure is read at once, the interface
    /// gets the find timeout, the network a minute of real time.</summary>
    enum Patience { Now, Interface, Network }

    /// <summary>An expectation: whether it holds, what was seen (for the failure, and for the pass
    /// line when <paramref name="Measured"/>), how long it waits by default.</summary>
    readonly record struct Check(Func<bool> Holds, Func<string> Why, Patience Patience, bool Measured = false);

    IEnumerator Expect(ScriptCommand c)
    {
        // This has to come before Expectation, which captures the line and counts its arguments:
        // NAME within 5 would otherwise have three arguments and be read as a comparison.
        var within = SplitWithin(ref c);
        var check = Expectation(c);
        // The pair is (game seconds, real seconds). "within 5" gives (0, 5) in a room and (5, 0)
        // alone; without it the check's Patience decides, and a network check gets both
        // allowances.
        var (game, real) = within switch
        {
            // Online the others and the servers keep real time; alone, game time is what the player lives.
            { } s when Online => (0.0, (double)s),
            { } s => (s, 0.0),
            null => check.Patience switch
            {
                Patience.Now => (0.0, 0.0),
                Patience.Interface => (FindTimeout, 0.0),
                _ => (FindTimeout, NetworkTimeout),
            },
        };
        var wait = WaitFor(c, check.Holds, check.Why, game, real);
        while (wait.MoveNext()) yield return null;
        // A passing check says so, with what it read: a run's log then shows each step that held.
        _out.WriteLine($"ok line {c.Line}: {c.Source}" + (check.Measured ? $": {check.Why()}" : ""));
    }

    bool Online => _host is IScriptOnline { IsOnline: true };

    /// <summary>Takes a trailing "within SECONDS" off the line's arguments.</summary>
    float? SplitWithin(ref ScriptCommand c)
    {
        var n = c.Args.Count;
        // A quoted "within" is an ordinary argument, so it can be an expected text. In state hp ==
        // 3 within 5, n is 6, Args[4] is the keyword, and four arguments remain.
        if (n < 2 || c.Quoted[n - 2] || !c.Args[n - 2].Equals("within", StringComparison.OrdinalIgnoreCase)) return null;
        var seconds = Number(c, n - 1);
        if (seconds < 0) throw Bad(c, "within needs seconds of 0 or more");
        // Args and Quoted are cut together to keep their indexes paired. Source stays whole, so
        // the pass line still shows the "within".
        c = c with { Args = c.Args.Take(n - 2).ToList(), Quoted = c.Quoted.Take(n - 2).ToList() };
        return seconds;
    }

    /// <summary>
    /// What is looked up here, outside the delegates, is settled once and fails at once when
    /// missing; what is inside them is read again at each poll.
    /// </summary>
    Check Expectation(ScriptCommand c)
    {
        var what = Arg(c, 0).ToLowerInvariant();
        string seen = "";
        // Builds a check for "NAME OP VALUE". A null reading does not hold and reports the missing
        // text; otherwise Compare fills seen with the value read.
        Check Measure(Func<double?> read, string missing) => new(() =>
        {
            if (read() is not { } v) { seen = missing; return false; }
            return Compare(v, Arg(c, 1), Arg(c, 2), out seen);
        }, () => seen, Patience.Now, Measured: true);
        switch (what)
        {
            case "scene":
                return new(() => _engine.ActiveScene?.Name == Arg(c, 1), () => $"scene is '{_engine.ActiveScene?.Name}'", Patience.Interface);
            case "visible":
                return new(() => FindTarget(Arg(c, 1), c.Quoted[1]) != null, () => "not visible", Patience.Interface);
            case "hidden":
                // This also holds when no such object exists, since the search gives null in both
                // cases.
                return new(() => FindTarget(Arg(c, 1), c.Quoted[1]) == null, () => "still visible", Patience.Interface);
            case "text":
                string? text = null;
                return new(() =>
                {
                    // Visibility is not required, so the text of a hidden object can be checked by
                    // its name.
                    var go = FindTarget(Arg(c, 1), c.Quoted[1], requireVisible: false);
                    text = go == null ? null : TextOf(go);
                    return text == Arg(c, 2);
                }, () => text == null ? "target not found" : $"text is '{text}'", Patience.Interface, Measured: true);
            case "text-contains":
                string? all = null;
                return new(() =>
                {
                    var go = FindTarget(Arg(c, 1), c.Quoted[1], requireVisible: false);
                    all = go == null ? null : VisibleTexts(go);
                    // A missing target leaves all null, and the comparison with true turns that
                    // into a check that does not hold yet.
                    return all?.Contains(Arg(c, 2), StringComparison.Ordinal) == true;
                }, () => all == null ? "target not found" : $"texts are '{all}'", Patience.Interface, Measured: true);
            case "state":
                var name = Arg(c, 1);
                if (_host == null) throw Bad(c, "no game state");
                // The fields are tuples, so an unknown name gives a default tuple, recognised
                // below by its null Read.
                var field = _host.StateFields.FirstOrDefault(f => f.Name == name);
                if (field.Read == null) throw Bad(c, $"no state field '{name}'");
                return new(() => Compare(field.Read(), Arg(c, 2), Arg(c, 3), out seen), () => seen, Patience.Now, Measured: true);
            case "speed":
                return Measure(() => _host?.PlayerSpeedKmh, "no player vehicle");
            case "rpm":
                return Measure(() => _host?.PlayerRpm, "no player vehicle with an engine");
            case "money":
                return Measure(() => (_host as IScriptWallet)?.Money, "no wallet in this game");
            case "xp":
                return Measure(() => (_host as IScriptWallet)?.Experience, "no experience in this game");
            case "moved":
                if (_mark == null) throw Bad(c, "no mark: write 'mark' first");
                // This is the straight-line distance from the mark, not the length of the path:
                // driving a loop back to the mark measures about 0.
                return Measure(() => Controlled is { } p ? Vector3.Distance(p, _mark.Value) : null, "the player controls nothing");
            case "near":
                // "expect near TARGET METRES": the player is within that many metres of the target.
                return new(() =>
                {
                    if (FindTarget(Arg(c, 1), c.Quoted[1], requireVisible: false) is not { } t) { seen = "target not found"; return false; }
                    if (Controlled is not { } p) { seen = "the player controls nothing"; return false; }
                    return Compare(Vector3.Distance(p, t.Transform.Position), "<=", Arg(c, 2), out seen);
                }, () => seen, Patience.Now, Measured: true);
            case "remote-car-near":
                if (_host == null) throw Bad(c, "no game");
                // The place is found once, but its position is read at each poll, so a moving
                // target is followed.
                var place = FindTarget(Arg(c, 1), c.Quoted[1], requireVisible: false) ?? throw Bad(c, "target not found");
                var metres = Number(c, 2);
                float? nearest = null;
                // Comparing a null distance gives false, so the check keeps waiting while there is
                // no other player's car.
                return new(() => (nearest = _host.NearestRemoteCar(place.Transform.Position)) <= metres,
                    () => nearest is { } d ? $"nearest is {d:F1} m away" : "no other player's car", Patience.Network, Measured: true);
            default:
                // The test against true covers both a missing host and an unknown name. The name
                // was lower-cased above, so that is the form looked up.
                if (_host?.Readings.TryGetValue(what, out var read) != true) throw Bad(c, $"unknown expectation '{what}'");
                // With a name alone the reading is a flag, and any value but 0 holds; with an
                // operator and a value it is compared, and the reading goes into the pass line.
                return new(() => c.Args.Count < 3 ? read!() != 0 : Compare(read!(), Arg(c, 1), Arg(c, 2), out seen),
                    () => c.Args.Count < 3 ? "not true" : seen, Patience.Network, Measured: c.Args.Count >= 3);
        }
    }

    /// <summary>
    /// Null covers both a host that does not offer a controlled body and a player who controls
    /// nothing.
    /// </summary>
    Vector3? Controlled => (_host as IControlledBody)?.ControlledPosition;

    /// <summary>Every visible text under the target, a line each (a chat panel's lines, a receipt's rows).</summary>
    static string VisibleTexts(GameObject go) =>
        string.Join("\n", go.GetComponentsInChildren<UiElement>()
            .Where(e => e.IsVisible && e is not Toggle && !string.IsNullOrEmpty(e.VisibleText))
            .Select(e => e.VisibleText));

    /// <summary>
    /// An element's own text comes first, except for a toggle, where a label beneath it is
    /// preferred and its own text is the last resort.
    /// </summary>
    static string? TextOf(GameObject go)
    {
        var e = go.GetComponent<UiElement>();
        if (e?.VisibleText is { } t && e is not Toggle) return t;
        return go.GetComponentInChildren<Label>()?.VisibleText ?? e?.VisibleText;
    }

    /// <summary>Numbers compare as numbers, everything else as text (== and != only).</summary>
    internal static bool Compare(object? actual, string op, string expected, out string why)
    {
        var a = Format(actual);
        why = $"value is {a}";
        // Both sides must parse for a numeric comparison, with a point as the decimal sign
        // whatever the system's language. Then 3 equals 3.0, and a difference under 0.000001
        // counts as equal.
        var ok = double.TryParse(a, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var x);
        var ok2 = double.TryParse(expected, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var y);
        if (ok && ok2)
            return op switch
            {
                "==" => Math.Abs(x - y) < 1e-6, "!=" => Math.Abs(x - y) >= 1e-6, "<" => x < y, ">" => x > y, "<=" => x <= y, ">=" => x >= y,
                _ => throw new FormatException("unknown operator " + op),
            };
        // Text ignores case, so True matches true. An ordering operator throws here, because at
        // least one side is not a number.
        return op switch
        {
            "==" => string.Equals(a, expected, StringComparison.OrdinalIgnoreCase),
            "!=" => !string.Equals(a, expected, StringComparison.OrdinalIgnoreCase),
            _ => throw new FormatException($"operator {op} needs numbers"),
        };
    }
}
