/*
 * Sets up what the player sees while the online scene connects: a manager object, a camera and a
 * canvas with a backdrop and a "connecting" panel. No city or car is made here, unlike in
 * CityScene.
 */
using System.Numerics;
using Korvex.Engine;

namespace Korvex.Game;

/// <summary>Builds "CityOnline3", the online scene.</summary>
public static class CityOnlineScene
{
    public static void Build(Scene scene)
    {
        var manager = new GameObject("GameManager") { Tag = "GameManager" };
        manager.AddComponent(new RenderSettings());
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent(new Camera());
        var canvas = Ui.Canvas("OnlineCanvas");
        Ui.Add(canvas, "Backdrop", new Image { Sprite = MenuArt.Backdrop }, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        var box = Ui.Panel(canvas, "ConnectingPanel", Anchor.Center, Vector2.Zero, new Vector2(560, 160), Theme.PanelSolid, 18);
        // The language is picked once, while the scene is built; nothing in this method refreshes
        // the two labels if it changes afterwards.
        Ui.Text(box.GameObject, "ConnectingText", GameServices.Of(scene).State.Pick("Подключение к серверу…", "Connecting to the server…"), Anchor.Top, new Vector2(0, 30), new Vector2(500, 44), Theme.Heading, bold: true);
        Ui.Text(box.GameObject, "ConnectingHint", GameServices.Of(scene).State.Pick("Esc — вернуться в меню", "Esc — back to the menu"), Anchor.Top, new Vector2(0, 90), new Vector2(500, 30), Theme.Small, color: Theme.TextDim);
        // Goes with the hint above, which promises the way back to the menu.
        manager.AddComponent(new GoMenu());
        SaveNotice.Build();
    }
}
