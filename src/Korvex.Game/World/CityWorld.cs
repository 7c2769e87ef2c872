using System.Numerics;
using Korvex.Engine;

namespace Korvex.Game.World;

/// <summary>Builds the city from its layout: ground, streets, blocks, landmarks, light and the named
/// markers that game logic attaches to. It places things only; behaviour is added by the scene.</summary>
public static partial class CityWorld
{
    /// <summary>Beyond this a block's small props (lamps, trees) are left out of the picture.</summary>
    public const float PropCullDistance = 260f;

    public static CityObjects Build(Scene scene, CityLayout layout)
    {
        var root = new GameObject("City", scene);
        var mats = new CityMaterials(layout.Palette);
        var sun = BuildSky(scene, root);
        var city = new CityObjects { Root = root, Sun = sun, Probe = BuildProbe(scene, root) };
        BuildGround(scene, root, layout, mats);
        BuildDistricts(scene, root, layout, mats);
        BuildGarages(scene, root, layout, mats, city);
        BuildShowroom(scene, root, layout, mats);
        BuildWorkshop(scene, root, layout, mats);
        BuildTaxiStand(scene, root, layout, mats);
        BuildDragStrip(scene, root, layout, mats);
        BuildMarkers(scene, root, layout, mats, city);
        city.Pedestrians = BuildStreetLife(scene, root, layout, mats, StreetLife.Plan(layout, GameServices.Of(scene).Cars.Every.Select(x => x.Model).ToArray()));
        city.TimeOfDay = root.AddComponent(new TimeOfDay
        {
            settings = RenderSettings.Of(scene), sun = sun.GetComponent<Light>(), probe = city.Probe,
            lampGlow = mats.LampGlow, litWindow = mats.WindowLit,
        });
        return city;
    }

    /// <summary>Loads the shipped layout and builds it.</summary>
    public static CityObjects Build(Scene scene) => Build(scene, CityLayoutFile.Load(CityLayoutFile.DefaultPath));

    static GameObject BuildSky(Scene scene, GameObject root)
    {
        var settings = new GameObject("RenderSettings", scene, root.Transform).AddComponent<RenderSettings>();
        settings.SkyTop = Color.FromHex("#2A5CA8");
        settings.SkyHorizon = Color.FromHex("#EBD3B4");
        settings.Ambient = new Color(0.50f, 0.52f, 0.58f);
        settings.Fog = true;
        settings.FogStartShare = 0.5f;

        // Late-morning sun from the south-east: facades facing the streets get light and shade.
        var sun = new GameObject(CityNames.Sun, scene, root.Transform);
        sun.Transform.Rotation = MathX.LookRotation(Vector3.Normalize(new Vector3(-0.45f, -0.75f, 0.5f)), Vector3.UnitY);
        sun.AddComponent(new Light { Type = LightType.Directional, Color = Color.FromHex("#FFF1DC"), Intensity = 0.85f });
        return sun;
    }

    /// <summary>The reflection the paint shows: this sky above, its haze at the horizon, asphalt below.</summary>
    static ReflectionProbe BuildProbe(Scene scene, GameObject root) =>
        new GameObject("ReflectionProbe", scene, root.Transform).AddComponent(new ReflectionProbe
        {
            Sky = Color.FromHex("#3F74C4"), Horizon = Color.FromHex("#F2DDC2"), Ground = Color.FromHex("#34373B"),
        });

    /// <summary>A child object at a plan position, the place the game looks up by name.</summary>
    static GameObject Place(Scene scene, Transform parent, string name, Vector3 at, float yaw = 0)
    {
        var go = new GameObject(name, scene, parent);
        go.Transform.Position = at;
        go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathX.Deg2Rad, 0, 0);
        return go;
    }
}
