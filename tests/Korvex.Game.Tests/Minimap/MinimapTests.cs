/*
 * Loads the city scene and checks the minimap from the stored preference down to pixel positions.
 * The first test sets the radar and hour preferences before the scene loads, then reads which map
 * parts and lamps are on after two frames. The second places items at known offsets around the
 * player's marker and compares the layout the renderer computes for a 200 by 200 map. That layout
 * is asked for directly, so positions and turns are checked as numbers and not as drawn pixels.
 */
using System.Numerics;
using Korvex.Engine;
using Korvex.Packages.Minimap;

namespace Korvex.Game.Tests.Minimap;

/// <summary>The single-play minimap through the real city scene: the switch, the "Flash" rule and
/// where the icons land.</summary>
public class MinimapTests
{
    /// <summary>
    /// The centre is (100, 100) and the camera's range reaches from there to an edge, so an item
    /// half a range away lands 50 pixels from the centre.
    /// </summary>
    static readonly Rect Map = new(0, 0, 200, 200);

    /// <summary>
    /// Preferences are written before the caller loads the scene. A null leaves its preference
    /// unset, which is a case of its own: the map stays off without a stored "Radar". The caller
    /// disposes the harness.
    /// </summary>
    static GameHarness City(int? radar, int? night = null)
    {
        var g = new GameHarness("en");
        Prefs.SetString("CarStandart", "2107");
        if (radar is { } r) Prefs.SetInt("Radar", r);
        // The hour decides "Night": a fixed night hour makes it 1, any other choice starts by day.
        if (night is { } n) Prefs.SetInt(Korvex.Game.World.TimeOfDay.Key, n == 1 ? 6 : 3);
        return g;
    }

    /// <summary>
    /// The tag is what puts the lamp under the day and night rule. It is set as the object is made,
    /// before any frame runs.
    /// </summary>
    static Light FlashLamp(Scene scene)
    {
        var lamp = new GameObject("Night lamp", scene) { Tag = "Flash" };
        return lamp.AddComponent(new Light { Type = LightType.Point });
    }

    [Theory]
    [InlineData(1, null, true, false)]
    [InlineData(0, null, false, false)]
    [InlineData(null, null, false, false)]
    [InlineData(1, 1, true, true)]
    public void Radar_shows_the_map_and_wakes_its_camera_and_the_flash_lights_go_out_by_day(int? radar, int? night, bool shown, bool lampOn)
    {
        using var g = City(radar, night);
        // Loaded without stepping, so the lamp can be added before the first frames in which the
        // rule acts.
        var scene = g.Engine.LoadNow("City");
        var lamp = FlashLamp(scene);
        g.Engine.Step(2);
        var checker = g.Find<radarChecker>();
        Assert.Equal(shown, checker.radar!.ActiveSelf);
        var cam = checker.player!.GetComponent<MinimapCamera>()!;
        Assert.Equal(shown, cam.Enabled);
        if (!shown) Assert.False(cam.View!.Enabled, "a switched-off map costs no drawing");
        Assert.Equal(shown, checker.player.GetComponent<MinimapItem>()!.Enabled);
        // Both the light and its object are checked, as either one alone could put the lamp out.
        Assert.Equal(lampOn, lamp.Enabled);
        Assert.Equal(lampOn, lamp.GameObject.ActiveSelf);
        Assert.Equal(lampOn ? 1 : 0, Prefs.GetInt("Night"));
    }

    [Fact]
    public void The_map_follows_the_player_with_north_up_and_icons_where_their_objects_are()
    {
        using var g = City(1);
        g.Start("City");
        var renderer = g.Find<MinimapRenderer>();
        var cam = renderer.Source!;
        var player = g.Find<radarChecker>().player!;
        g.Engine.Step(2);
        var car = PlayerLocator.Find(g.Engine)!;
        // Compared to two decimals, and only on the ground plane: the marker's height may differ
        // from the car's.
        Assert.Equal(car.Transform.Position.X, player.Transform.Position.X, 2);
        Assert.Equal(car.Transform.Position.Z, player.Transform.Position.Z, 2);

        var centre = player.Transform.Position;
        var range = cam.Range;
        // East is right, north is up; an east-facing car points right, a west-facing one left.
        Item(g, "East", centre + new Vector3(range / 2, 0, 0), yaw: 90);
        // Half a range north gives y = 100 - 50 = 50, because y grows downwards on the map. A yaw
        // of -90 degrees faces west and becomes a turn of -π/2.
        Item(g, "North", centre + new Vector3(0, 0, range / 2), yaw: -90);
        // With tracking off the yaw of 135 is ignored and the turn is exactly 0. South-west by
        // half a range each way lands at (50, 150).
        Item(g, "Upright", centre + new Vector3(-range / 2, 0, -range / 2), yaw: 135, tracking: false);
        var far = Item(g, "Far", centre + new Vector3(range * 3, 0, 0), yaw: 0);
        g.Engine.Step(1);
        // Keyed by object name, so every item laid out here needs a name of its own; a duplicate
        // would throw.
        var marks = renderer.Layout(Map).ToDictionary(m => m.Item.Name);
        Assert.Equal(new Vector2(150, 100), marks["East"].At, new Vec2Tolerance(1.5f));
        Assert.Equal(MathF.PI / 2, marks["East"].Turn, 2);
        Assert.Equal(new Vector2(100, 50), marks["North"].At, new Vec2Tolerance(1.5f));
        Assert.Equal(-MathF.PI / 2, marks["North"].Turn, 2);
        Assert.Equal(new Vector2(50, 150), marks["Upright"].At, new Vec2Tolerance(1.5f));
        Assert.Equal(0f, marks["Upright"].Turn);
        Assert.False(marks.ContainsKey("Far"), "an item off the map is not drawn unless highlighted");
        Assert.Equal(new Vector2(100, 100), marks["MinimapPlayer"].At, new Vec2Tolerance(1.5f));

        // Highlighting keeps an item on the map by pinning it near the edge. This one lies due
        // east, so x ends between 180 and 200 while y stays at 100.
        renderer.Highlight.Add(far);
        var pinned = renderer.Layout(Map).Single(m => m.Item == far);
        Assert.True(pinned.Pinned && pinned.Highlighted);
        Assert.InRange(pinned.At.X, 180, 200);
        Assert.Equal(100, pinned.At.Y, 1);
        // A highlighted item comes last in the layout.
        Assert.Equal(far, renderer.Layout(Map)[^1].Item);

        GameObject.Destroy(far.GameObject);
        g.Engine.Step(1);
        // Called for its effect: laying out the map also drops destroyed items from the highlight
        // set, so the result is not needed.
        renderer.Layout(Map);
        Assert.Empty(renderer.Highlight);
    }

    /// <summary>
    /// The yaw is in degrees about the vertical axis, while the layout's turns are in radians: 90
    /// here is compared with π/2 there.
    /// </summary>
    static MinimapItem Item(GameHarness g, string name, Vector3 at, float yaw, bool tracking = true)
    {
        var go = new GameObject(name, SceneManager.ActiveScene!);
        go.Transform.SetPositionAndRotation(at, MathX.FromEuler(new Vector3(0, yaw, 0)));
        return go.AddComponent(new MinimapItem { RotationTracking = tracking });
    }

    /// <summary>
    /// Compares by straight distance, so a mark may be off by the tolerance in total and not on
    /// each axis.
    /// </summary>
    sealed class Vec2Tolerance(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that count as equal must share a hash, and with a tolerance only a constant can
        /// promise that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
