/*
 * Loads the city under different video settings and inspects the CameraPlan that FramePlanner
 * builds from the scene, the main camera and the engine's quality, so no picture has to be
 * compared. City starts the scene, with stored switches written beforehand where a test needs
 * them, and PlanOf takes the plan at that moment. The particle test counts live particles instead,
 * and the menu test reads the engine's quality values without entering the city.
 */
using Korvex.Engine;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game.Tests.Settings;

/// <summary>The video settings reach what the city's camera draws (the plan the renderer carries out).</summary>
public class RenderSwitchTests
{
    /// <summary>
    /// Needs a started scene with a main camera. The plan is built anew for a fixed 1280 by 720
    /// view, so two plans differ only through the scene, the camera and the quality, not through
    /// the window size.
    /// </summary>
    static CameraPlan PlanOf(GameHarness g)
    {
        var cam = Camera.Main!;
        var scene = SceneManager.ActiveScene!;
        return FramePlanner.Plan(new CameraPlan(), scene, cam, RenderSettings.Of(scene)!, g.Engine.Quality, 1280, 720);
    }

    static GameHarness City(Action? before = null)
    {
        var g = new GameHarness("en");
        Prefs.SetString("CarStandart", "2107");
        // Runs once the harness exists but before the city loads, so the scene starts with these
        // stored values in place.
        before?.Invoke();
        g.Start("City");
        return g;
    }

    [Fact]
    public void Each_quality_level_draws_less_than_the_one_above()
    {
        using var g = City();
        var plans = new Dictionary<int, CameraPlan>();
        // Lamps around the camera, more than the lower levels may use.
        for (int i = 0; i < 10; i++)
        {
            var lamp = new GameObject("Lamp " + i, SceneManager.ActiveScene!);
            // The ten lamps spread from 5 units on one side of the camera to 4 on the other, at
            // most about 7.3 units away. With a range of 12, each of them reaches the camera, so
            // distance is no reason to drop one.
            lamp.Transform.Position = Camera.Main!.Transform.Position + new System.Numerics.Vector3(i - 5, 2, 5);
            lamp.AddComponent(new Light { Type = LightType.Point, Range = 12 });
        }
        // Level 0 has to come last, because the final assertion expects 0 to be the stored
        // quality.
        foreach (var level in new[] { 2, 1, 0 })
        {
            QualityPresets.Apply(g.Engine, level);
            g.Engine.Step(1);
            plans[level] = PlanOf(g);
        }
        Assert.True(plans[2].Shadows && plans[2].ShadowCasters.Count > 0, "high draws the sun's shadows");
        Assert.True(plans[1].Shadows, "medium draws the sun's shadows");
        Assert.False(plans[0].Shadows);
        Assert.Empty(plans[0].ShadowCasters);
        Assert.True(plans[1].ShadowMapSize < plans[2].ShadowMapSize);
        // Ten lamps exceed even the highest limit, so the counts show the limits of the levels and
        // not the number of lamps present.
        Assert.Equal([8, 4, 2], new[] { plans[2].Lights.Count, plans[1].Lights.Count, plans[0].Lights.Count });
        Assert.True(plans[2].FarClip > plans[1].FarClip && plans[1].FarClip > plans[0].FarClip, "the fog closes in level by level");
        Assert.True(plans[0].FogFar < plans[2].FogFar);
        Assert.True(plans[0].Opaque.Count < plans[2].Opaque.Count, $"low draws {plans[0].Opaque.Count} objects, high {plans[2].Opaque.Count}");
        Assert.Equal(0, Prefs.GetInt("Quality"));
    }

    [Fact]
    public void A_lower_level_thins_every_particle_system()
    {
        using var g = City();
        var smoke = new GameObject("Smoke", SceneManager.ActiveScene!).AddComponent(new ParticleSystem { MaxParticles = 40, EmissionRate = 1000 });
        var alive = new Dictionary<int, int>();
        foreach (var level in new[] { 2, 0 })
        {
            QualityPresets.Apply(g.Engine, level);
            // Particles left over from the previous level would otherwise be counted in this one.
            smoke.Clear();
            smoke.Emitting = true;
            // At 1000 particles a second a few frames are enough to reach the limit, so the count
            // shows the limit and not the emission rate: 40 at level 2 and a quarter of that, 10,
            // at level 0.
            g.Engine.Step(10);
            alive[level] = smoke.AliveCount;
        }
        Assert.Equal(40, alive[2]);
        Assert.Equal(10, alive[0]);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Reflections_put_the_environment_on_the_car_paint(int stored, bool mirrored)
    {
        using var g = City(() => Prefs.SetInt("Reflections", stored));
        var car = g.Services.VehicleScene.ActivePlayerVehicle!.GameObject;
        // The paint is found by the ending of its material name; First throws if no renderer of
        // the car carries such a material.
        var paint = car.GetComponentsInChildren<MeshRenderer>().SelectMany(r => r.Materials).First(m => m.Name.EndsWith(" paint", StringComparison.Ordinal));
        var plan = PlanOf(g);
        Assert.Equal(mirrored, plan.Reflects(paint));
        // Without this check the row without reflections would also pass if the car were not drawn
        // at all.
        Assert.Contains(plan.Opaque, o => o.Renderer.Materials.Contains(paint));
    }

    [Fact]
    public void Very_bad_textures_and_bad_resolution_reach_the_city_from_the_stored_switches()
    {
        // Each harness is disposed before the next is built, because Prefs, SceneManager and
        // Camera.Main are reached statically and not through the harness.
        using (var g = City())
        {
            Assert.Equal(1, g.Engine.Quality.MasterTextureLimit);
            Assert.Equal(1f, g.Engine.Quality.RenderScale);
            var normal = PlanOf(g);
            // The shadow map shrinks with the texture limit, one halving per step: limit 1 gives
            // 2048, and limit 3 below gives 512.
            Assert.Equal(4096 >> 1, normal.ShadowMapSize);
        }
        using (var g = City(() => { Prefs.SetInt("BadTexture", 1); Prefs.SetInt("MinResolution", 1); }))
        {
            Assert.Equal(3, g.Engine.Quality.MasterTextureLimit);
            Assert.Equal(0.6f, g.Engine.Quality.RenderScale);
            Assert.Equal(4096 >> 3, PlanOf(g).ShadowMapSize);
        }
    }

    [Fact]
    public void The_menu_switches_change_the_texture_limit_and_the_render_scale_at_once()
    {
        using var g = new GameHarness("en");
        g.Start();
        var set = g.Find<Korvex.Game.MainMenu.Menu>().SetingsScript!;
        // No frame is stepped between the switches and the assertions, so the toggles' own
        // handlers must apply the change.
        set.badtexture!.IsOn = true;
        set.resolution!.IsOn = true;
        Assert.Equal(3, g.Engine.Quality.MasterTextureLimit);
        Assert.Equal(0.6f, g.Engine.Quality.RenderScale);
        set.badtexture.IsOn = false;
        set.resolution.IsOn = false;
        Assert.Equal(1, g.Engine.Quality.MasterTextureLimit);
        Assert.Equal(1f, g.Engine.Quality.RenderScale);
    }
}
