/*
 * Checks the city layout file and its validator without starting an engine. The shipped file has
 * to load, pass validation with no problems and survive serializing and parsing. Faulty input is
 * tested at two levels: JSON text that Parse must refuse with a CityLayoutException, and layouts
 * that are well formed but wrong, which Validate must report as a list of problems. The second
 * kind is made by changing one thing in the shipped layout, so those tests rely on the shipped
 * file being valid.
 */
using System.Numerics;
using Korvex.Game.World;
using Xunit;

namespace Korvex.Game.Tests.World;

public class CityLayoutTests
{
    static CityLayout Shipped() => CityLayoutFile.Load(CityLayoutFile.DefaultPath);

    [Fact]
    public void Shipped_layout_loads_and_holds_every_named_place()
    {
        var c = Shipped();
        // Only the layout's side is sorted, so GarageIds must itself be in sorted order. A
        // missing, extra or repeated id breaks the equality.
        Assert.Equal(CityNames.GarageIds, c.Garages.Places.Select(p => p.Id).Order());
        Assert.Equal(CityNames.ShowroomCars.Select(s => s.IdCar).Order(), c.Showroom.Points.Select(p => p.IdCar).Order());
        Assert.Equal(2, c.Drag.Starts.Count);
        Assert.NotEmpty(c.Taxi.Routes);
        Assert.NotEmpty(c.Traffic);
        Assert.Empty(CityLayoutValidator.Validate(c));
    }

    [Fact]
    public void Layout_survives_a_write_and_read_back()
    {
        var c = Shipped();
        var again = CityLayoutFile.Parse(CityLayoutFile.Serialize(c));
        // The round trip is checked by samples: the total of buildings, the fourth garage and the
        // sixth block. The indexed ones also need the lists to keep their order.
        Assert.Equal(c.Blocks.Sum(b => b.Buildings.Count), again.Blocks.Sum(b => b.Buildings.Count));
        Assert.Equal(c.Garages.Places[3].At, again.Garages.Places[3].At);
        Assert.Equal(c.Blocks[5].Area, again.Blocks[5].Area);
    }

    /// <summary>
    /// Each row pairs a text with a fragment its error message must contain. The last row is valid
    /// JSON that lacks the required content, so Parse has to check more than syntax.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { """{ "name": "City", "streets": [ """, "line" },
        { """{ "name": "City", "colour": 3 }""", "colour" },
        { """{ "coinCheckpoints": [[1, 2]] }""", "3 numbers" },
        { """{ "name": "City" }""", "\"id1\"" },
    };

    [Theory, MemberData(nameof(BrokenFiles))]
    public void A_bad_file_fails_with_a_message_that_names_the_fault(string json, string expected)
    {
        // The second argument is the source name that Parse must put at the start of its message.
        var e = Assert.Throws<CityLayoutException>(() => CityLayoutFile.Parse(json, "bad.json"));
        Assert.StartsWith("bad.json", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_missing_file_is_reported_by_path()
    {
        var e = Assert.Throws<CityLayoutException>(() => CityLayoutFile.Load("/nonexistent/city.json"));
        Assert.Contains("/nonexistent/city.json", e.Message);
    }

    /// <summary>
    /// The first value selects a case in the switch of the test below; a name with no case there
    /// throws ArgumentException.
    /// </summary>
    public static TheoryData<string, string> BrokenLayouts => new()
    {
        { "no garage 3", "\"id3\" must appear exactly once" },
        { "no Nissan point", "the point for \"Nissan\" must appear exactly once" },
        { "a point for no car", "no catalogue car \"Zaporozhets\"" },
        { "no home", "\"lambaCheckpointHome\" is missing" },
        { "building in a street", "overlaps street" },
        { "spawn off the road", "spawn point 1 at" },
        { "one drag start", "exactly two start points" },
        { "unknown colour", "unknown colour" },
    };

    [Theory, MemberData(nameof(BrokenLayouts))]
    public void Validation_catches_broken_layouts(string fault, string expected)
    {
        var c = Shipped();
        var b0 = c.Blocks[0];
        // Each case copies the shipped layout using "with" and leaves c as it was. The street case
        // stretches a building from 8 m outside the block's low X edge to 5 m inside it: for a
        // block starting at X = 10, that is 2 to 15.
        var bad = fault switch
        {
            "no garage 3" => c with { Garages = c.Garages with { Places = c.Garages.Places.Where(p => p.Id != "id3").ToList() } },
            "no Nissan point" => c with { Showroom = c.Showroom with { Points = c.Showroom.Points.Where(p => p.IdCar != "Nissan").ToList() } },
            "a point for no car" => c with { Showroom = c.Showroom with { Points = [.. c.Showroom.Points, c.Showroom.Points[0] with { IdCar = "Zaporozhets" }] } },
            "no home" => c with { Homes = c.Homes.Take(2).ToList() },
            "building in a street" => WithBlock0(c, b0 with { Buildings = [new Building { Area = new Rect2(new(b0.Area.Min.X - 8, b0.Area.Min.Y), new(b0.Area.Min.X + 5, b0.Area.Min.Y + 5)) }] }),
            "spawn off the road" => c with { SpawnPoints = [new Pose { At = new Vector3(b0.Area.Center.X, 0, b0.Area.Center.Y) }] },
            "one drag start" => c with { Drag = c.Drag with { Starts = c.Drag.Starts.Take(1).ToList() } },
            "unknown colour" => WithBlock0(c, b0 with { Buildings = [b0.Buildings[0] with { Color = "plaid" }] }),
            _ => throw new ArgumentException(fault),
        };
        var problems = CityLayoutValidator.Validate(bad);
        // One matching problem is enough, since a single change may break several rules at once.
        Assert.Contains(problems, p => p.Contains(expected));
    }

    /// <summary>
    /// Swaps the first block and keeps the others in their order.
    /// </summary>
    static CityLayout WithBlock0(CityLayout c, Block b) => c with { Blocks = [b, .. c.Blocks.Skip(1)] };
}
