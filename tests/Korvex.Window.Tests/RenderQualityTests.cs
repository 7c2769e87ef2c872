/*
 * Renders one small scene in a real window under different quality settings and compares single
 * pixels and the platform's own figures. The constructor loads the scene through Build, which also
 * sets the settings and probe fields the tests change. Each test sets a switch on the shared
 * engine, calls PixelAt to draw with it, and only then reads the colour or LastPlan, ShadowMapSide
 * and ViewSize, which describe what was last drawn.
 */
using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Backends;
using GameEngine = Korvex.Engine.Engine;
using RlColor = Raylib_cs.Color;

namespace Korvex.Window.Tests;

/// <summary>The quality switches read off the pixels of a real window: a pole on a white ground in
/// the sun, a metallic block beside it. One window for the whole class (the window library holds one).</summary>
[Collection(InProcessWindow.Name)]
public sealed class RenderQualityTests
{
    const int W = InProcessWindow.Width, H = InProcessWindow.Height;
    readonly GameEngine _engine;
    readonly RaylibPlatform _platform;
    RenderSettings _settings = null!;
    ReflectionProbe _probe = null!;

    public RenderQualityTests(InProcessWindow window)
    {
        _engine = window.Engine;
        _platform = window.Platform;
        window.Load(Build);
    }

    void Build(Scene scene)
    {
        _settings = new GameObject("RenderSettings").AddComponent<RenderSettings>();
        // Fog would blend its own colour into the pixels the tests compare.
        _settings.Fog = false;
        // Blue is FF in all three colours while red stays at 80 or below, so a reflection shows as
        // a rise in blue on the dark grey paint. The probe is not the custom reflection until a
        // test assigns it.
        _probe = new GameObject("Probe").AddComponent(new ReflectionProbe { Sky = Color.FromHex("#2060FF"), Horizon = Color.FromHex("#80C0FF"), Ground = Color.FromHex("#2060FF") });
        var sun = new GameObject("Sun");
        // Light travelling toward −X: the pole's shadow falls to its left on screen.
        sun.Transform.Rotation = MathX.LookRotation(Vector3.Normalize(new Vector3(-1, -1, 0)), Vector3.UnitY);
        sun.AddComponent(new Light { Type = LightType.Directional });
        // Centre -0.05 and height 0.1 put the top face at y = 0, so test points with y = 0 lie on
        // the ground's surface.
        Box("Ground", new Vector3(0, -0.05f, 10), new Vector3(60, 0.1f, 60), new Material("White", Color.White) { Smoothness = 0 });
        Box("Pole", new Vector3(0, 3, 10), new Vector3(1, 6, 1), new Material("Red", Color.FromHex("#C02020")));
        Box("Paint", new Vector3(4, 1, 8), new Vector3(2, 2, 2), new Material("Paint", Color.FromHex("#202020")) { Metallic = 0.4f, Smoothness = 0.75f });
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 8, -8);
        cam.Transform.Rotation = MathX.LookRotation(Vector3.Normalize(new Vector3(0, -0.5f, 1)), Vector3.UnitY);
        cam.AddComponent(new Camera { FarClip = 200 });
    }

    static void Box(string name, Vector3 at, Vector3 size, Material m)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.Transform.LocalScale = size;
        go.AddComponent(new MeshRenderer(MeshBuilder.UnitCube, m));
    }

    /// <summary>Draws two frames and reads the pixel where <paramref name="world"/> lands on screen.</summary>
    RlColor PixelAt(Vector3 world)
    {
        // Drawing is what makes a changed setting take effect, so tests that need only the
        // platform's figures also call this method, with any point, and ignore the colour.
        _engine.Frame(1.0 / 60);
        _engine.Frame(1.0 / 60);
        var cam = Camera.Main!;
        // X is negated for the camera, its target and the point alike, because the engine's X axis
        // runs opposite to the one raylib projects with. Leaving out one of them would read a
        // pixel on the wrong side of the picture.
        var rc = new Raylib_cs.Camera3D
        {
            Position = new Vector3(-cam.Transform.Position.X, cam.Transform.Position.Y, cam.Transform.Position.Z),
            Target = new Vector3(-(cam.Transform.Position + cam.Transform.Forward).X, (cam.Transform.Position + cam.Transform.Forward).Y, (cam.Transform.Position + cam.Transform.Forward).Z),
            Up = Vector3.UnitY, FovY = cam.FieldOfView, Projection = Raylib_cs.CameraProjection.Perspective,
        };
        var p = Raylib_cs.Raylib.GetWorldToScreen(new Vector3(-world.X, world.Y, world.Z), rc);
        var img = Raylib_cs.Raylib.LoadImageFromScreen();
        try { return Raylib_cs.Raylib.GetImageColor(img, (int)p.X, (int)p.Y); }
        finally { Raylib_cs.Raylib.UnloadImage(img); }
    }

    static int Brightness(RlColor c) => c.R + c.G + c.B;

    [Fact]
    public void The_shadow_pass_darkens_the_ground_behind_the_pole_only_when_shadows_are_on()
    {
        // Going back against the light from here, x and y rise together: the pole's side at x =
        // -0.5 is met at y = 2.5, well below its top at 6, so the point is in its shadow.
        var inShadow = new Vector3(-3, 0, 10);
        _engine.Quality.Render = new RenderQuality { Shadows = true, ShadowDistance = 40 };
        var shaded = PixelAt(inShadow);
        Assert.True(_platform.LastPlan!.Shadows);
        Assert.Contains(_platform.LastPlan.ShadowCasters, c => c.Renderer.Name == "Pole");
        _engine.Quality.Render = new RenderQuality { Shadows = false };
        var plain = PixelAt(inShadow);
        Assert.False(_platform.LastPlan!.Shadows);
        // The sum of three channels runs from 0 to 765, so 60 means an average of 20 per channel.
        Assert.True(Brightness(plain) - Brightness(shaded) > 60, $"ground behind the pole: {shaded} with shadows, {plain} without");
    }

    [Fact]
    public void Very_bad_textures_shrink_the_shadow_map_to_an_eighth()
    {
        // Each step of the texture limit halves the side: 2048 becomes 1024 at limit 1 and 256 at
        // limit 3.
        _engine.Quality.Render = new RenderQuality { Shadows = true, ShadowMapSize = 2048 };
        _engine.Quality.SetMasterTextureLimit(1);
        PixelAt(Vector3.Zero);
        Assert.Equal(1024, _platform.ShadowMapSide);
        _engine.Quality.SetMasterTextureLimit(3);
        PixelAt(Vector3.Zero);
        Assert.Equal(256, _platform.ShadowMapSide);
    }

    [Fact]
    public void Paint_mirrors_the_probe_only_while_it_is_the_custom_reflection()
    {
        _engine.Quality.Render = new RenderQuality { Shadows = false };
        // On the block's face toward the camera: centre z 8 less half the size of 2 is 7, and y
        // 1.3 lies between its bottom at 0 and top at 2.
        var top = new Vector3(4, 1.3f, 7);
        _settings.DefaultReflectionMode = ReflectionMode.Custom;
        // Custom mode with no probe is the baseline, so the two readings differ in the reflection
        // alone.
        _settings.CustomReflection = null;
        var plain = PixelAt(top);
        Assert.Null(_platform.LastPlan!.Reflection);
        _settings.CustomReflection = _probe;
        var mirrored = PixelAt(top);
        Assert.Same(_probe, _platform.LastPlan!.Reflection);
        // The probe is blue all round: the dark paint turns bluer.
        Assert.True(mirrored.B - plain.B > 25, $"paint: {plain} plain, {mirrored} with the reflection; screen {_platform.ScreenWidth}x{_platform.ScreenHeight}");
    }

    [Fact]
    public void A_reduced_render_scale_draws_the_world_smaller_and_fills_the_window()
    {
        _engine.Quality.RenderScale = 0.6f;
        // Open ground far from the pole and the block, right of the window's centre.
        var ground = PixelAt(new Vector3(8, 0, 24));
        // The casts drop the fraction, so the expected size is whole pixels cut down, not rounded.
        Assert.Equal(((int)(W * 0.6f), (int)(H * 0.6f)), _platform.ViewSize);
        Assert.True(Brightness(ground) > 300, "the scaled view does not reach the window: " + ground);
        // Going back to 1 shows that the switch works both ways and leaves the shared window at
        // full size.
        _engine.Quality.RenderScale = 1;
        PixelAt(Vector3.Zero);
        Assert.Equal((W, H), _platform.ViewSize);
    }
}
