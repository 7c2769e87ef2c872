/*
 * Builds the taxi job's interface in code and wires it to the controller that runs the orders.
 * Build creates the stand's panel, the countdown and the marker canvas, each switched off, then
 * hands them to one taxicontroller on the manager object. From there the stand's trigger opens the
 * panel, its button calls go, and the controller shows and hides these objects as an order starts
 * and ends. Route data goes in as parallel arrays, so one index must mean the same route in each
 * of them. Note makes the two result messages, which the controller plays by state name.
 */
using System.Numerics;
using Korvex.Engine;
using Korvex.Game.World;

namespace Korvex.Game.Taxi;

/// <summary>Sets up taxi orders in a city scene: the stand's panel, the countdown, the success and
/// failure notes, the destination marker and every route of the city's content.</summary>
public static class TaxiScene
{
    /// <summary>
    /// Needs a finished HUD and the services of the manager object. TaxiPointTrigger looks for the
    /// controller on the object tagged "GameManager", so triggers based on it reach this controller
    /// only if manager carries that tag.
    /// </summary>
    public static taxicontroller Build(CityObjects city, CityLayout layout, GameObject manager, Hud.Parts hud, bool online = false)
    {
        // The texts below are picked from the state's language once, while building; only the text
        // the controller rewrites during an order is picked again.
        var state = GameServices.Of(manager).State;
        var canvas = hud.Canvas;

        // On a canvas of its own, so the gamepad's focus starts on the order, not on the HUD's buttons.
        // Right, under the money and the online radio button, off the road ahead, where the cars and
        // their drivers' nicks are.
        var panel = Ui.Panel(Ui.Canvas(Ui.SceneOf(manager), "TaxiCanvas", UiLayer.Panels, 15), "TaxiPanel", Anchor.TopRight, new Vector2(-16, 152), new Vector2(460, 190), Theme.PanelSolid, 16);
        Ui.Add(panel.GameObject, "TaxiPanelStripe", new Image { Color = Theme.Money, Radius = 4 }, Anchor.StretchTop, new Vector2(0, 0), new Vector2(0, 6));
        Ui.Text(panel.GameObject, "TaxiTitle", state.Pick("Заказ такси", "Taxi order"), Anchor.Top, new Vector2(0, 16), new Vector2(420, 34), Theme.Heading, bold: true);
        // Left empty here; TaxiStand.Start writes the fare into it.
        var price = Ui.Text(panel.GameObject, "PRICE", "", Anchor.Top, new Vector2(0, 54), new Vector2(420, 40), 34, bold: true, color: Theme.Money);
        // One animator serves two owners: the stand plays both states, and go plays "TaxiOff" when
        // an order is taken. The names must match the strings they use.
        var taxiAnim = Ui.PanelAnimator(panel.GameObject, "TaxiOn", "TaxiOff");
        panel.GameObject.SetActive(false);

        var stand = city.Marker(CityNames.TaxiStand);
        // Both kinds share TaxiStand, so the close button below can use exit on either. The label
        // and animator are set in the initializer, before the component is attached, so that Start
        // finds the label.
        TaxiStand desk = online ? stand.AddComponent(new intaxiOnline { PRICE = price, animator = taxiAnim }) : stand.AddComponent(new intaxi { PRICE = price, animator = taxiAnim });
        // Created before its data because the button needs taxi.go. Until randomList is filled
        // below, go starts no order.
        var taxi = manager.AddComponent(new taxicontroller());
        // Shifted 40 to the left of centre to leave the corner for the 56-wide close button.
        Ui.Button(panel.GameObject, "go", state.Pick("Взять заказ", "Take the order"), Anchor.Bottom, new Vector2(-40, -16), new Vector2(300, 56), taxi.go, Theme.Accent);
        Ui.Button(panel.GameObject, "exit", "✕", Anchor.BottomRight, new Vector2(-16, -16), new Vector2(56, 56), desk.exit).PadBack = true;

        var timePanel = Ui.Panel(canvas, "timepanel", Anchor.Top, new Vector2(0, 110), new Vector2(420, 96), Theme.Panel, 16);
        var where = Ui.Text(timePanel.GameObject, "textwhere", "", Anchor.Top, new Vector2(0, 8), new Vector2(400, 30), Theme.Body, bold: true, color: Theme.Money);
        var timer = Ui.Text(timePanel.GameObject, "texttimer", "", Anchor.Bottom, new Vector2(0, -8), new Vector2(400, 48), 40, bold: true);
        // go switches it on and Close switches it off, after a delivery as after a failure.
        timePanel.GameObject.SetActive(false);

        // A canvas of its own lets the controller show or hide the marker and its distance box
        // with a single SetActive.
        var markerCanvas = Ui.Canvas(Ui.SceneOf(manager), "CanvasTarget", UiLayer.PlayHud, 4);
        var marker = Ui.Add(markerCanvas, "TargetMarker", new MarkerView(), Anchor.TopLeft, Vector2.Zero, new Vector2(110, 110));
        var distanceBox = Ui.Panel(markerCanvas, "TargetDistance", Anchor.TopLeft, Vector2.Zero, new Vector2(120, 34), Theme.Panel, 10);
        // The box is only a readout and must not catch presses meant for what lies beneath it.
        distanceBox.RaycastTarget = false;
        var distanceText = Ui.Text(distanceBox.GameObject, "TargetDistanceText", "", Anchor.Stretch, Vector2.Zero, Vector2.Zero, Theme.Body, bold: true, color: Theme.Money);
        // The arrow and up-down sprites are made from the marker, so it has to exist first.
        // distance1 and distance2 are the same box, once as a component and once as its object.
        var target = markerCanvas.AddComponent(new TargetUI
        {
            marker = marker, targetSprite = MarkerView.TargetSprite(), arrowSprite = MarkerView.ArrowSprite(marker), upDownSprite = MarkerView.UpDownSprite(marker),
            distance1 = distanceBox, distance2 = distanceBox.GameObject, distance3 = distanceText,
        });
        markerCanvas.SetActive(false);

        var routes = layout.Taxi.Routes;
        // The point objects come from the city and the positions and times from the layout, so
        // both must list the routes in the same order and number: go switches on StartPoint[i] but
        // aims the marker at StartPointT[i].
        taxi.StartPoint = city.TaxiPickups.ToArray();
        taxi.EndPoint = city.TaxiDestinations.ToArray();
        // The marker aims 1.5 above the route's point instead of at the point itself.
        taxi.StartPointT = routes.Select(r => r.Pickup + new Vector3(0, 1.5f, 0)).ToArray();
        taxi.EndPointT = routes.Select(r => r.Destination + new Vector3(0, 1.5f, 0)).ToArray();
        // Each time should be above zero: Update returns at once when timeleft is 0, so such a leg
        // would neither count down nor fail.
        taxi.StartPointTime = routes.Select(r => r.PickupSeconds).ToArray();
        taxi.EndPointTime = routes.Select(r => r.DeliverySeconds).ToArray();
        // Must stay the plain sequence 0, 1, 2 and so on. go reads the points by the drawn value
        // but the times by the drawn position; with three routes, drawing position 2 gives value
        // 2, so both name the same route. With no routes the list is empty and go starts no order.
        taxi.randomList = Enumerable.Range(0, routes.Count).ToList();
        foreach (var p in city.TaxiPickups) p.AddComponent(new StartColaider());
        foreach (var d in city.TaxiDestinations) d.AddComponent(new EndCollider());

        // The link runs both ways: the controller sets marker.target, while the marker reads
        // TaxiTargetVisible through target.taxi. manager is also where ShowAd looks for the ad
        // component.
        taxi.CanvasTarget = markerCanvas; taxi.marker = target; target.taxi = taxi; taxi.animator = taxiAnim; taxi.game = manager;
        // The stand is switched off for the length of an order, trigger included, and Close brings
        // it back.
        taxi.taxipoint = stand; taxi.texttimer = timer; taxi.textwhere = where; taxi.timepanel = timePanel.GameObject;
        taxi.fail = Note(canvas, "fail", state.Pick("Не успели! Клиент ушёл", "Too late! The customer left"), Theme.Warning);
        // The amounts are typed into the text, not computed. They repeat intaxi.Price3drive
        // (20000) and taxicontroller.Experience (650), so change them together.
        taxi.nice = Note(canvas, "nice", state.Pick("Клиент доставлен: +20.000, +650 опыта", "Customer delivered: +20.000, +650 XP"), Theme.Accent);
        // May be null when the money display has no animator; a delivery then skips the balance
        // animation but still credits the fare.
        taxi.balancep = hud.Money.anim?.GameObject;
        taxi.lvl = hud.Level;
        // Read once, here, so the level display must already hold its drift canvas. go hides that
        // canvas and Close shows it again.
        taxi.driftcanvas = hud.Level.driftcanvas;
        return taxi;
    }

    /// <summary>A note that slides in on "open" and goes by itself three seconds later.</summary>
    static GameObject Note(GameObject canvas, string name, string text, Color colour)
    {
        var note = Ui.Panel(canvas, name, Anchor.Center, new Vector2(0, -120), new Vector2(560, 70), Theme.PanelSolid, 16);
        // The note lies across the middle of the screen, so it must let presses through.
        note.RaycastTarget = false;
        Ui.Text(note.GameObject, name + "Text", text, Anchor.Stretch, Vector2.Zero, new Vector2(12, 0), Theme.Heading, bold: true, color: colour);
        var anim = note.GameObject.AddComponent<Animator>();
        // The slide takes 0.25 s and the event fires at 3 s, playing "close". The lambda looks
        // that state up by name only then, so it may be added on the next line.
        anim.AddState("open", AnimClip.Show(note.GameObject, 0.25f, new Vector2(0, 30)).WithEvent(3f, () => anim.Play("close")));
        anim.AddState("close", AnimClip.Hide(note.GameObject, 0.25f, new Vector2(0, 30)));
        // Starts hidden. The controller keeps only this object, fetches its Animator when an order
        // ends and plays "open".
        note.GameObject.SetActive(false);
        return note.GameObject;
    }
}
