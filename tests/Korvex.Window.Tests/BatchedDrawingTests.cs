using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Backends;
using GameEngine = Korvex.Engine.Engine;
using RlColor = Raylib_cs.Color;

namespace Korvex.Window.Tests;

/// <summary>What the renderer batches, read off a real window: a mesh of several materials is one draw
/// call, and so are all the copies of an instanced mesh or of a mesh many renderers share, each still in
/// its own place and colour.</summary>
[Collection(InProcessWindow.Name)]
public sealed class BatchedDrawingTests
{
    readonly GameEngine _engine;
    readonly RaylibPlatform _platform;
    InstancedMeshRenderer _copies = null!;
    static readonly Color[] Slots = [Color.FromHex("#E01010"), Color.FromHex("#10E010"), Color.FromHex("#1010E0")];
    static readonly Color[] Tints = [Color.FromHex("#F0F000"), Color.FromHex("#00F0F0"), Color.FromHex("#F000F0")];
    static readonly Color Plain = Color.FromHex("#F0F0F0");

    public BatchedDrawingTests(InProcessWindow window)
    {
        _engine = window.Engine;
        _platform = window.Platform;
        window.Load(Build);
        // Nothing but the two renderers: no shadow pass, which would draw the casters once more.
        _engine.Quality.Render = new RenderQuality { Shadows = false };
    }

    [Fact]
    public void A_mesh_drawn_as_copies_into_the_shadow_map_keeps_its_own_colours_in_the_view()
    {
        _engine.Quality.Render = new RenderQuality { Shadows = true, ShadowDistance = 60 };
        _engine.Frame(1.0 / 60);
        _engine.Frame(1.0 / 60);
        Assert.Equal(2, _platform.LastPlan!.ShadowCasters.Count(c => c.Renderer.Mesh!.Name == "three"));
        // Three in the view and one for both copies in the shadow pass (the instanced copies cast none).
        Assert.Equal(4, _platform.DrawCalls);
        for (int i = 0; i < 3; i++)
        {
            Near(Slots[i], PixelAt(new Vector3(-6 + 2 * i, 0, -0.75f)), $"slot {i} below");
            Near(Slots[2 - i], PixelAt(new Vector3(-6 + 2 * i, 2.5f, -0.75f)), $"slot {i} above");
        }
    }

    static Material Flat(Color c) => new("flat", c) { Unlit = true };

    void Build(Scene scene)
    {
        new GameObject("RenderSettings").AddComponent<RenderSettings>().Fog = false;
        // Three boxes side by side at x = -6, -4, -2, one mesh, one slot each.
        var b = new MeshBuilder(0);
        for (int i = 0; i < 3; i++) b.Box(new Vector3(-6 + 2 * i, 0, 0), new Vector3(1.5f, 1.5f, 1.5f), i);
        var three = b.Build("three");
        new GameObject("Three materials").AddComponent(new MeshRenderer(three, Slots.Select(Flat).ToArray()));
        // The same mesh again above, in its own materials: in the shadow pass both are copies of one mesh.
        var above = new GameObject("Three above");
        above.Transform.Position = new Vector3(0, 2.5f, 0);
        above.AddComponent(new MeshRenderer(three, Slots.Reverse().Select(Flat).ToArray()));
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = MathX.LookRotation(Vector3.Normalize(new Vector3(-0.3f, -1, 0.4f)), Vector3.UnitY);
        sun.AddComponent(new Light { Type = LightType.Directional });
        // Copies of a two-slot mesh at x = 2, 4, 6: the lower box takes each copy's tint, the upper one its material.
        var two = new MeshBuilder(0).Box(new Vector3(0, -0.4f, 0), new Vector3(1.5f, 0.8f, 1.5f), 0).Box(new Vector3(0, 0.4f, 0), new Vector3(1.5f, 0.8f, 1.5f), 1).Build("two");
        _copies = new GameObject("Copies").AddComponent(new InstancedMeshRenderer(two, [Flat(Color.Black), Flat(Plain)], 3) { TintSlot = 0 });
        for (int i = 0; i < 3; i++) _copies.Add(Matrix4x4.CreateTranslation(2 + 2 * i, 0, 0), Tints[i]);
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -12);
        cam.AddComponent(new Camera { FarClip = 100 });
    }

    RlColor PixelAt(Vector3 world)
    {
        var cam = Camera.Main!;
        var rc = new Raylib_cs.Camera3D
        {
            Position = new Vector3(-cam.Transform.Position.X, cam.Transform.Position.Y, cam.Transform.Position.Z),
            Target = new Vector3(-cam.Transform.Position.X, cam.Transform.Position.Y, cam.Transform.Position.Z + 1),
            Up = Vector3.UnitY, FovY = cam.FieldOfView, Projection = Raylib_cs.CameraProjection.Perspective,
        };
        var p = Raylib_cs.Raylib.GetWorldToScreen(new Vector3(-world.X, world.Y, world.Z), rc);
        var img = Raylib_cs.Raylib.LoadImageFromScreen();
        try { return Raylib_cs.Raylib.GetImageColor(img, (int)p.X, (int)p.Y); }
        finally { Raylib_cs.Raylib.UnloadImage(img); }
    }

    static int Off(Color want, RlColor got) =>
        Math.Max(Math.Abs((int)(want.R * 255) - got.R), Math.Max(Math.Abs((int)(want.G * 255) - got.G), Math.Abs((int)(want.B * 255) - got.B)));

    static void Near(Color want, RlColor got, string what) =>
        Assert.True(Off(want, got) <= 3, $"{what}: wanted {want}, drawn {got.R},{got.G},{got.B}");

    [Fact]
    public void A_mesh_of_three_materials_and_three_tinted_copies_take_one_draw_call_each_and_keep_their_colours()
    {
        _engine.Frame(1.0 / 60);
        _engine.Frame(1.0 / 60);
        Assert.Equal(3, _platform.DrawCalls);
        for (int i = 0; i < 3; i++)
        {
            Near(Slots[i], PixelAt(new Vector3(-6 + 2 * i, 0, -0.75f)), $"slot {i} of the merged mesh");
            Near(Tints[i], PixelAt(new Vector3(2 + 2 * i, -0.4f, -0.75f)), $"copy {i}'s tinted part");
            Near(Plain, PixelAt(new Vector3(2 + 2 * i, 0.4f, -0.75f)), $"copy {i}'s plain part");
        }

        // Copies moved every frame are drawn where they are now, and drawing them takes nothing from the heap.
        _engine.Frame(1.0 / 60);
        var before = _engine.Profile.RenderAlloc;
        for (int f = 0; f < 30; f++)
        {
            _copies.Set(1, Matrix4x4.CreateTranslation(4, 2.5f + f * 0.001f, 0));
            _engine.Frame(1.0 / 60);
        }
        Assert.Equal(0, _engine.Profile.RenderAlloc - before);
        Assert.Equal(3, _platform.DrawCalls);
        Near(Tints[1], PixelAt(new Vector3(4, 2.1f, -0.75f)), "the moved copy");
        Assert.True(Off(Tints[1], PixelAt(new Vector3(4, -0.4f, -0.75f))) > 60, "the moved copy is still drawn where it was");
    }
}
