/*
 * Checks the pictures on the menu's starting-car cards against the cars themselves. A recording
 * painter is handed to a picture's sprite in place of a real one, so a drawing can be judged by
 * the fill colours and triangle corners it asked for. One test draws a card, then chooses that car
 * and looks for its body paint among the recorded colours. The other draws the cards of the
 * starting cars and compares the corners of the first two.
 */
using System.Numerics;
using Korvex.Engine;

namespace Korvex.Game.Tests.Menu;

/// <summary>The menu's starting-car cards show each car in the paint the player then finds on it.</summary>
public class StartingCarCardTests
{
    /// <summary>Keeps the colours a picture fills with.</summary>
    sealed class Fills : IUiPainter
    {
        /// <summary>
        /// Only filled rectangles, triangles and circles are recorded. A paint that appeared just
        /// in a gradient, stroke or line would not be found.
        /// </summary>
        public readonly HashSet<Color> Colours = new();
        /// <summary>
        /// Kept in drawing order, three per triangle, because the shape test pairs two cars'
        /// corners by position in the list.
        /// </summary>
        public readonly List<Vector2> Corners = new();
        public void FillRect(Rect r, Color c, float radius = 0) => Colours.Add(c);
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { Colours.Add(color); Corners.AddRange([a, b, c]); }
        public void FillCircle(Vector2 center, float radius, Color c) => Colours.Add(c);
        public void StrokeRect(Rect r, Color c, float thickness, float radius = 0) { }
        public void Ring(Vector2 center, float inner, float outer, float startDeg, float endDeg, Color c) { }
        public void Line(Vector2 a, Vector2 b, float thickness, Color c) { }
        public void FillGradient(Rect r, Color top, Color bottom) { }
        public void Text(string text, Vector2 pos, float size, bool bold, Color c) { }
        /// <summary>
        /// A rough width of 0.55 of the size per character: ten characters at size 20 measure 110
        /// by 20.
        /// </summary>
        public Vector2 MeasureText(string text, float size, bool bold) => new(text.Length * size * 0.55f, size);
        public void Texture(RenderTarget t, Rect r, Color tint) { }
        public void PushClip(Rect r) { }
        public void PopClip() { }
    }

    [Theory]
    [InlineData("2107", null)]
    [InlineData("Car Black", null)]
    [InlineData("2107", "Green")]                              // painted in an earlier play
    public void The_card_shows_the_paint_of_the_car_the_player_gets(string key, string? stored)
    {
        using var g = new GameHarness("en");
        // Written before the start, so that the menu comes up with the colour already stored.
        if (stored != null) { Prefs.SetString(key + " color", stored); Prefs.SetInt("FirstTune1", 1); Prefs.SetInt("FirstTune2", 1); }
        g.Start();
        var fills = new Fills();
        // Drawn before the car is chosen, so the colours are those the player saw on the card.
        g.Obj(key + "Picture").GetComponent<Image>()!.Sprite!.Draw(fills, new Rect(0, 0, 260, 130), 1);

        g.Find<Korvex.Game.MainMenu.Menu>().setcar(key);
        g.Engine.Step(2);
        g.Seconds(1);
        var car = g.Services.VehicleScene.ActivePlayerVehicle!;
        Assert.Equal(key, car.GameObject.Name);
        // The body is recognised by its material's name; a car with no such material fails here,
        // as First throws.
        var body = car.GetComponentsInChildren<MeshRenderer>().SelectMany(r => r.Materials).First(m => m.Name.EndsWith(" paint", StringComparison.Ordinal));
        Assert.Contains(body.Color, fills.Colours);
    }

    [Fact]
    public void Each_starting_car_is_drawn_from_its_own_shape()
    {
        using var g = new GameHarness("en");
        g.Start();
        var outlines = g.Services.Cars.Starting.Select(car =>
        {
            var fills = new Fills();
            g.Obj(car.OwnershipKey + "Picture").GetComponent<Image>()!.Sprite!.Draw(fills, new Rect(0, 0, 260, 130), 1);
            return fills.Corners;
        }).ToList();
        Assert.True(outlines.Count >= 2);
        // The cabin's corners sit where each car's own glasshouse is: two cars never share them all.
        Assert.True(outlines[0].Zip(outlines[1]).Any(p => Vector2.Distance(p.First, p.Second) > 3), "two starting cars drew the same side view");
    }
}
