using System.Numerics;
using System.Reflection;
using Korvex.Engine;
using Korvex.Packages.Networking;

namespace Korvex.Game.Tests.Core;

/// <summary>Everything the game builds is placed somewhere a player can reach, and every shared value has
/// a writer. The lists below name what later work will place or write; an entry leaves its list when
/// that work lands (the test also fails when a listed one is already placed or written).</summary>
public class WiringTests
{
    /// <summary>Components built but placed by work still to come, with where they will go.</summary>
    static readonly Dictionary<string, string> ComponentsToCome = new()
    {
    };

    /// <summary>Shared values whose writers are still to come.</summary>
    static readonly Dictionary<string, string> StateFieldsToCome = new()
    {
    };

    static readonly Assembly Game = typeof(GameServices).Assembly;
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
    public void Every_shared_value_has_a_writer_in_the_game()
    {
        var fields = typeof(GameState).GetProperties().Where(p => p.CanWrite && p.SetMethod!.IsPublic).ToList();
        var written = WrittenProperties(fields.Select(p => p.SetMethod!).ToHashSet());
        var unwritten = fields.Where(p => !written.Contains(p.SetMethod!)).Select(p => p.Name).Order().ToList();
        Assert.True(unwritten.All(StateFieldsToCome.ContainsKey), "written nowhere: " + string.Join(", ", unwritten.Where(n => !StateFieldsToCome.ContainsKey(n))));
        var landed = StateFieldsToCome.Keys.Where(n => !unwritten.Contains(n)).ToList();
        Assert.True(landed.Count == 0, "written now, take them off the list: " + string.Join(", ", landed));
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

    /// <summary>The setters among <paramref name="setters"/> that some method of the game calls: every
    /// call instruction of every method body is resolved.</summary>
    static HashSet<MethodInfo> WrittenProperties(HashSet<MethodInfo> setters)
    {
        var written = new HashSet<MethodInfo>();
        foreach (var type in Game.GetTypes())
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                     .Cast<MethodBase>().Concat(type.GetConstructors(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)))
        {
            var il = m.GetMethodBody()?.GetILAsByteArray();
            if (il == null) continue;
            // call (0x28) and callvirt (0x6F) take a four-byte method token; a byte that only looks like
            // one resolves to something else or to nothing.
            for (int i = 0; i + 4 < il.Length; i++)
            {
                if (il[i] != 0x28 && il[i] != 0x6F) continue;
                var token = BitConverter.ToInt32(il, i + 1);
                if ((token >> 24) != 0x0A && (token >> 24) != 0x06) continue;
                try
                {
                    if (m.Module.ResolveMethod(token, type.IsGenericType ? type.GetGenericArguments() : null, m.IsGenericMethod ? m.GetGenericArguments() : null) is MethodInfo target && setters.Contains(target))
                        written.Add(target);
                }
                catch (ArgumentException) { }
            }
        }
        return written;
    }
}
