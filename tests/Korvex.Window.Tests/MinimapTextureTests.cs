/*
 * Builds a small scene with a red block 40 units east of the player, draws it in the shared window
 * and reads single screen pixels at the places where the minimap should show given world points.
 * The constructor loads the scene afresh for each test case, and Build keeps the block, the map
 * and its camera in fields for the tests to use. MapPixel draws the frames itself, so a change
 * made before calling it is already in the pixel it returns.
 */
using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Backends;
using Korvex.Packages.Minimap;
using GameEngine = Korvex.Engine.Engine;

namespace Korvex.Window.Tests;

/// <summary>The minimap's texture in a real window: a red block east of the player shows on the map
/// where the map says east is, at full and at the worst texture size; switched off, the map is gone.</summary>
[Collection(InProcessWindow.Name)]
public sealed class MinimapTextureTests
{
    readonly GameEngine _engine;
    MinimapRenderer _map = null!;
    MinimapCamera _camera = null!;
    GameObject _block = null!;

    public MinimapTextureTests(InProcessWindow window)
    {
        _engine = window.Engine;
        // Load also resets the texture limit to 0, so a limit set by an earlier case does not
        // carry over.
        window.Load(Build);
    }

    void Build(Scene scene)
    {
        new GameObject("RenderSettings").AddComponent<RenderSettings>();
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = MathX.LookRotation(new Vector3(0, -1, 0.2f), Vector3.UnitZ);
        sun.AddComponent(new Light { Type = LightType.Directional });
        // Centred at -0.05 and 0.1 thick, the ground has its top at y = 0, where the block, 2 high
        // and centred at 1, stands.
        Box("Ground", new Vector3(0, -0.05f, 0), new Vector3(400, 0.1f, 400), "#F0F0F0");
        _block = Box("Block", new Vector3(40, 1, 0), new Vector3(10, 2, 10), "#E01010");
        // The main view looks at the sky, so nothing red is behind the map.
        var view = new GameObject("Main Camera") { Tag = "MainCamera" };
        view.Transform.Position = new Vector3(0, 2, 0);
        view.Transform.Rotation = MathX.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        view.AddComponent(new Camera());
        var player = new GameObject("Player");
        _camera = player.AddComponent(new MinimapCamera { Range = 80 });
        player.AddComponent(new MinimapItem());
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var radar = new GameObject("Radar", scene, canvas.Transform);
        _map = radar.AddComponent(new MinimapRenderer { Source = _camera, Anchor = Anchor.TopLeft, Position = new Vector2(100, 100), Size = new Vector2(400, 400) });
    }

    static GameObject Box(string name, Vector3 at, Vector3 size, string colour)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.Transform.LocalScale = size;
        go.AddComponent(new MeshRenderer(MeshBuilder.UnitCube, new Material(name, Color.FromHex(colour))));
        return go;
    }

    /// <summary>Screen pixel on the map where the world point is drawn.</summary>
    Raylib_cs.Color MapPixel(Vector3 world)
    {
        _engine.Frame(1.0 / 60);
        _engine.Frame(1.0 / 60);
        var r = _map.Rect;
        // The map position is a share of the rectangle, scaled to screen pixels below: with X =
        // 100, W = 400, a share of 0.75 and a scale of 1, the pixel is at x = 400.
        var uv = _camera.ToMap(world);
        var s = Canvas.ScaleFactor;
        var img = Raylib_cs.Raylib.LoadImageFromScreen();
        try { return Raylib_cs.Raylib.GetImageColor(img, (int)((r.X + uv.X * r.W) * s), (int)((r.Y + uv.Y * r.H) * s)); }
        finally { Raylib_cs.Raylib.UnloadImage(img); }
    }

    /// <summary>
    /// The limits leave room for shading of the block's #E01010, yet the grey ground cannot pass,
    /// since its red and green are equal.
    /// </summary>
    static bool Red(Raylib_cs.Color c) => c.R > 120 && c.G < 80 && c.B < 80;

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_block_east_of_the_player_is_drawn_on_the_east_of_the_map(int textureLimit)
    {
        // Must follow the load in the constructor, which would put the limit back to 0.
        _engine.Quality.SetMasterTextureLimit(textureLimit);
        var onBlock = MapPixel(_block.Transform.Position);
        Assert.True(Red(onBlock), "block on the map: " + onBlock);
        // The block's mirror image across the player: a flipped map would show red here.
        var west = MapPixel(new Vector3(-40, 0, 0));
        Assert.False(Red(west), "the map is mirrored: " + west);
        Assert.True(west.R > 150 && west.G > 150, "the ground west of the player: " + west);
    }

    [Fact]
    public void Switched_off_the_map_and_its_camera_are_gone()
    {
        // Shows the block is on the map first, so its absence below means something.
        Assert.True(Red(MapPixel(_block.Transform.Position)));
        _map.GameObject.SetActive(false);
        _camera.Enabled = false;
        Assert.False(_camera.View!.IsActiveAndEnabled);
        Assert.False(Red(MapPixel(_block.Transform.Position)));
    }
}
