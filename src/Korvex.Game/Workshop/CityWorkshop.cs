/*
 * Assembles the workshop from the city's markers and returns its manager, or null when the city
 * has no entrance marker. The trigger placed on the entrance shows the entry panel, and that
 * panel's enter button passes the waiting car to the manager. The manager is created first because
 * the swatch materials, the trigger and the menus all need it.
 */
using System.Numerics;
using Korvex.Engine;
using Korvex.Game.Vehicles.Models;
using Korvex.Game.World;

namespace Korvex.Game.Workshop;

/// <summary>Sets up the tuning workshop of a city scene: the entrance trigger with its entry panel, the
/// workshop with its stand, camera and body materials, and the workshop canvas (main menu and paint
/// menu, with the animation events that move the car in and out).</summary>
public static partial class CityWorkshop
{
    public static tunemeneger? Build(CityObjects city, GameObject manager, Hud.Parts hud, GameObject carCamera)
    {
        if (!city.Markers.TryGetValue(CityNames.TuneIn, out var zone)) return null;
        // Only the entrance is required; a missing camera, stand or exit marker gives a null
        // transform instead of an exception.
        Transform? At(string n) => city.Markers.TryGetValue(n, out var go) ? go.Transform : null;
        var state = GameServices.Of(manager).State;
        var canvas = Ui.Canvas(Ui.SceneOf(manager), "WorkshopCanvas", UiLayer.Panels, 20);

        var cam = new GameObject("CameraTune", Ui.SceneOf(manager), At(CityNames.TuneCamera));
        cam.AddComponent(new Camera { FieldOfView = 50, FarClip = 300 });
        // Switched off from the start so it does not view the scene until it is activated; the
        // manager receives it as CameraTune.
        cam.SetActive(false);

        var shop = new GameObject("Workshop manager", Ui.SceneOf(manager)).AddComponent(new tunemeneger
        {
            CameraTune = cam, balance1 = hud.Money.anim, checkpoint = At(CityNames.TuneStand), checkpoint2 = At(CityNames.TuneExit),
            tuneobject = zone, Radar = manager.Scene?.Find("Radar"),
        });
        foreach (var p in PaintColours.All) Swatch(shop, p.View);
        var services = GameServices.Of(manager);
        // Keyed by catalogue model, the name TuneIn gives a car's object before handing it over.
        // Each entry is an array holding one body material.
        foreach (var car in services.Cars.All) shop.bodymaterials[car.Model] = [CarMaterials.BodyPaint(services.Engine, car)];

        // Entry panel at the door.
        // Above the pedals and the handbrake of the on-screen controls.
        var entry = Ui.Panel(canvas, "TunePanel", Anchor.Bottom, new Vector2(0, -206), new Vector2(520, 120), Theme.PanelSolid, 16);
        Ui.Text(entry.GameObject, "TunePanelTitle", state.Pick("Мастерская", "Workshop"), Anchor.TopLeft, new Vector2(24, 14), new Vector2(300, 34), Theme.Heading, bold: true, align: TextAlign.Left);
        Ui.Text(entry.GameObject, "TunePanelText", state.Pick("Покраска кузова в пять цветов", "Body paint in five colours"), Anchor.TopLeft, new Vector2(24, 54), new Vector2(300, 26), Theme.Small, align: TextAlign.Left, color: Theme.TextDim);
        // The state names must match the ones TuneIn plays when a car enters or leaves the
        // trigger.
        var entryAnim = Ui.PanelAnimator(entry.GameObject, "TaxiOn", "TaxiOff", new Vector2(0, 40));
        entry.GameObject.SetActive(false);
        // Added to the zone object itself so that it receives the zone's trigger callbacks, and
        // before the buttons because their taps are its enter and exit methods.
        var tuneIn = zone.AddComponent(new TuneIn { animator = entryAnim, game = shop.GameObject, carCamera = carCamera, tips = hud.Tips });
        Ui.Button(entry.GameObject, "TuneEnter", state.Pick("ВОЙТИ", "ENTER"), Anchor.Right, new Vector2(-20, 0), new Vector2(150, 56), tuneIn.enter, Theme.Accent);
        Ui.Button(entry.GameObject, "TuneClose", "×", Anchor.TopRight, new Vector2(-6, 6), new Vector2(36, 36), tuneIn.exit, fontSize: 22).PadBack = true;

        BuildMenus(canvas, shop, state);
        return shop;
    }

    /// <summary>
    /// Makes one paint's sample material and stores it in the manager's matching field. The view
    /// must be one listed in PaintColours, since the lookup result is used without a null check.
    /// </summary>
    static void Swatch(tunemeneger shop, string view)
    {
        var paint = PaintColours.ByView(view)!;
        var m = new Material("Swatch " + view, CarMaterials.PaintColor(paint.Stored))
        {
            Smoothness = view == "gold" ? 0.85f : 0.75f,
            Metallic = view is "gold" or "gray" ? 0.7f : 0.4f,
        };
        switch (view)
        {
            case "black": shop.black = m; break;
            case "gray": shop.gray = m; break;
            case "white": shop.white = m; break;
            case "green": shop.green = m; break;
            // Gold arrives here, as would any further view added to the list, replacing the gold
            // material; a new paint needs its own case.
            default: shop.gold = m; break;
        }
    }
}
