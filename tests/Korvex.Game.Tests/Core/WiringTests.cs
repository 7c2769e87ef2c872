using System.Numerics;
using System.Reflection;
using Korvex.Engine;
using Korvex.Packages.Networking;

namespace Korvex.Game.Tests.Core;

/// <summary>Everything the game builds is placed somewhere a player can reach, every state field and stored
/// key has a writer and a reader, and each stored key has one writer. The lists below name what later
/// work will place or write; an entry leaves its list when that work lands (the test also fails when a
/// listed one is already placed or written).</summary>
public class WiringTests
{
    /// <summary>Components built but placed by work still to come, with where they will go.</summary>
    static readonly Dictionary<string, string> ComponentsToCome = new()
    {
    };

    /// <summary>State fields ("GameState.NickName") whose writers are still to come.</summary>
    static readonly Dictionary<string, string> StateFieldsToCome = new()
    {
    };

    /// <summary>Stored keys read by the game whose writers are still to come.</summary>
    static readonly Dictionary<string, string> StoredKeysToCome = new()
    {
        ["Resolution"] = "the follow camera applies a stored full-screen size; no setting offers one yet",
    };

    static readonly Assembly Game = GameIl.Game;
    static readonly List<string> BuildErrors = new();

    [Fact]
    public void Every_game_component_is_placed_in_a_scene_or_on_a_car_the_scenes_spawn()
    {
        var placed = PlacedComponentTypes();
        var built = Game.GetTypes().Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.IsNested).ToList();
        var unplaced = built.Where(t => !placed.Contains(t)).Select(t => t.Name).Order().ToList();
        Assert.True(unplaced.All(ComponentsToCome.ContainsKey), "placed nowhere: " + string.Join(", ", unplaced.Where(n => !ComponentsToCome.ContainsKey(n)))
            + "\n" + string.Join("\n", BuildErrors));
        var landed = ComponentsToCome.Keys.Where(n => built.Any(t => t.Name == n && placed.Contains(t))).ToList();
        Assert.True(landed.Count == 0, "placed now, take them off the list: " + string.Join(", ", landed));
    }

    [Fact]
    public void Every_state_field_is_written_and_read_in_the_game()
    {
        var fields = StateRecords().SelectMany(t => t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            .Where(p => p.SetMethod != null && p.GetMethod != null).ToList();
        Assert.Contains(fields, p => p.DeclaringType == typeof(GameState));
        Assert.True(fields.Select(p => p.DeclaringType).Distinct().Count() > 5, "the features' own state records were not found");
        string Name(PropertyInfo p) => p.DeclaringType!.Name + "." + p.Name;
        var unwritten = fields.Where(p => !GameIl.Called.Contains(p.SetMethod!)).Select(Name).Order().ToList();
        var unread = fields.Where(p => !GameIl.Called.Contains(p.GetMethod!)).Select(Name).Order().ToList();
        Assert.True(unwritten.All(StateFieldsToCome.ContainsKey), "written nowhere: " + string.Join(", ", unwritten.Where(n => !StateFieldsToCome.ContainsKey(n))));
        Assert.True(unread.Count == 0, "written but read nowhere: " + string.Join(", ", unread));
        var landed = StateFieldsToCome.Keys.Where(n => !unwritten.Contains(n)).ToList();
        Assert.True(landed.Count == 0, "written now, take them off the list: " + string.Join(", ", landed));
    }

    [Fact]
    public void Every_stored_key_has_one_writer_and_a_reader()
    {
        var uses = StoredKeyUses();
        string Show(IEnumerable<Type> types) => string.Join(" + ", types.Select(t => t.Name).Order());
        var unwritten = uses.Where(u => u.Value.Writers.Count == 0).Select(u => u.Key).Order().ToList();
        var unread = uses.Where(u => u.Value.Readers.Count == 0).Select(u => u.Key).Order().ToList();
        var shared = uses.Where(u => u.Value.Writers.Count > 1).Select(u => u.Key + " (" + Show(u.Value.Writers) + ")").Order().ToList();
        var problems = unwritten.Where(k => !StoredKeysToCome.ContainsKey(k)).Select(k => "written nowhere: " + k)
            .Concat(unread.Select(k => "written but read nowhere: " + k)).Concat(shared.Select(k => "more than one writer: " + k)).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        var landed = StoredKeysToCome.Keys.Where(k => !unwritten.Contains(k)).ToList();
        Assert.True(landed.Count == 0, "written now, take them off the list: " + string.Join(", ", landed));
    }

    /// <summary><see cref="GameState"/> and every feature's own state record: a type with a static
    /// <c>Of(Engine)</c> that gives the engine's one instance of it.</summary>
    static IEnumerable<Type> StateRecords() => Game.GetTypes().Where(t => t == typeof(GameState) || t != typeof(GameServices) &&
        t.GetMethod("Of", BindingFlags.Public | BindingFlags.Static, [typeof(Korvex.Engine.Engine)]) is { } of && of.ReturnType == t);

    static readonly Type[] Stores = [typeof(PlainPrefs), typeof(SecurePrefs), typeof(Prefs), typeof(SafePrefs)];

    /// <summary>true for a store write, false for a read, null for anything else.</summary>
    static bool? StoreAccess(MethodBase m) => !Stores.Contains(m.DeclaringType) ? null : m.Name switch
    {
        "SetInt" or "SetFloat" or "SetString" or "DeleteKey" => true,
        "GetInt" or "GetFloat" or "GetString" or "HasKey" => false,
        _ => null,
    };

    /// <summary>For each stored key of <see cref="Keys"/> (its constants and its families such as
    /// <c>Keys.Garage(n)</c>), the types whose code writes it and those whose code reads it. A key
    /// loaded in a method (or kept in a local variable there) is taken by the next store access, as
    /// the arguments' stack would; a method that passes a key parameter on to the store counts as a
    /// store access itself, so its callers are the ones credited.</summary>
    static Dictionary<string, (HashSet<Type> Writers, HashSet<Type> Readers)> StoredKeyUses()
    {
        var constants = typeof(Keys).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .ToDictionary(f => (string)f.GetRawConstantValue()!, f => f.Name);
        var families = typeof(Keys).GetMethods(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly).Where(m => m.ReturnType == typeof(string))
            .ToDictionary(m => (MethodBase)m, m => m.Name + "(…)");
        var forwardWrite = new HashSet<MethodBase>();
        var forwardRead = new HashSet<MethodBase>();
        while (true)
        {
            var uses = constants.Values.Concat(families.Values).ToDictionary(k => k, _ => (Writers: new HashSet<Type>(), Readers: new HashSet<Type>()));
            var grew = false;
            foreach (var (method, steps) in GameIl.Bodies)
            {
                var keyParameter = method.GetParameters().Any(p => p.ParameterType == typeof(string));
                var pending = new Stack<string>();
                var locals = new Dictionary<int, string>();
                var keyJustLoaded = false;
                foreach (var step in steps)
                {
                    var loaded = keyJustLoaded;
                    keyJustLoaded = false;
                    if (step.StoreLocal is { } st)
                    {
                        if (loaded) locals[st] = pending.Pop();
                        else locals.Remove(st);
                        continue;
                    }
                    if (step.LoadLocal is { } ld) { if (locals.TryGetValue(ld, out var kept)) { pending.Push(kept); keyJustLoaded = true; } continue; }
                    if (step.Text is { } text) { if (constants.TryGetValue(text, out var name)) { pending.Push(name); keyJustLoaded = true; } continue; }
                    if (families.TryGetValue(step.Called!, out var family)) { pending.Push(family); keyJustLoaded = true; continue; }
                    var write = StoreAccess(step.Called!) == true || forwardWrite.Contains(step.Called!);
                    var read = StoreAccess(step.Called!) == false || forwardRead.Contains(step.Called!);
                    if (!write && !read) continue;
                    if (pending.Count == 0)
                    {
                        grew |= keyParameter && write && forwardWrite.Add(method);
                        grew |= keyParameter && read && forwardRead.Add(method);
                        continue;
                    }
                    var key = pending.Pop();
                    if (write) uses[key].Writers.Add(GameIl.Owner(method));
                    if (read) uses[key].Readers.Add(GameIl.Owner(method));
                }
            }
            if (!grew) return uses;
        }
    }

    /// <summary>The component types found in every scene of the build after a few seconds of play, and on
    /// every car template (single play and online) built into the city.</summary>
    static HashSet<Type> PlacedComponentTypes()
    {
        var found = new HashSet<Type>();
        using var g = new GameHarness("ru");
        g.Engine.Prefs.SetString("CarStandart", "2107");
        for (int i = 0; i < g.Engine.Build.Count; i++)
        {
            // The online scene as automation starts it too (it adds its own starter).
            g.Services.Config.AutoNick = g.Engine.Build.NameOf(i) == "CityOnline3" ? "wiring" : null;
            var scene = g.Engine.LoadNow(i);
            // The coin the hunt puts out at a checkpoint.
            scene.FindObjectOfType<CoinManager>()?.SpawnCoin(0);
            Collect(scene, found);
            // And what the scene adds as it runs (the online one may leave for the menu when no server answers).
            g.Seconds(2);
            if (g.Scene != scene) continue;
            if (g.Scene.Name == "City")
            {
                var templates = new NetworkTemplates();
                NetCarTemplates.RegisterAll(templates, g.Engine);
                // Apart, high above the city: built, not crashed into each other.
                var x = 0f;
                foreach (var name in templates.Names) templates.Build(name, new Vector3(x += 12, 300, 0), Quaternion.Identity);
                // A car of the room's traffic, which the online city builds once it is in a room.
                Korvex.Game.Vehicles.Traffic.RoomTrafficCar.Spawn(g.Scene, null, new Korvex.Game.Vehicles.Traffic.TrafficCarPlan(0, 0, Korvex.Game.Vehicles.Traffic.TrafficCarTemplate.Models[0], 0, 0), new Vector3(x += 12, 300, 0), Quaternion.Identity);
                g.Engine.Step(2);
            }
            Collect(g.Scene, found);
        }
        BuildErrors.AddRange(Log.Recent.Where(l => l.StartsWith("E ", StringComparison.Ordinal)).Take(5));
        return found;
    }

    static void Collect(Scene scene, HashSet<Type> found)
    {
        foreach (var go in scene.Objects) foreach (var c in go.Components) found.Add(c.GetType());
    }
}
