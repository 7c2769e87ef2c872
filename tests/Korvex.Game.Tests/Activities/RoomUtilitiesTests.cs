/*
 * Puts three games in one room and checks what each shows of the others' cars: the owner's nick,
 * the owner's level and an entry on its own minimap.
 */
using Korvex.Engine;
using Korvex.Packages.Minimap;
using Korvex.Packages.Networking;

namespace Korvex.Game.Tests.Activities;

public class RoomUtilitiesTests
{
    [Fact]
    public void Another_car_shows_its_owners_nick_at_once_its_level_by_the_second_refresh_and_sits_on_the_own_minimap()
    {
        using var r = new RoomOfGames(second: false);
        r.A.Engine.SecurePrefs.SetInt(Keys.Lvl, 7);
        var b = r.Add("Bravo");
        // Written after Bravo's car has spawned, so Alpha can show 12 only through a later
        // refresh.
        b.Engine.SecurePrefs.SetInt(Keys.Lvl, 12);
        var c = r.Add("Charlie");
        // Finds the car of the named player as the given game sees it. Own views are skipped, and
        // First throws when no such car exists there.
        NetworkView Of(GameHarness on, string nick) =>
            OnlineSession.For(on.Engine).Views.First(v => !v.IsMine && OnlineSession.For(on.Engine).Client.CurrentRoom!.GetPlayer(v.OwnerActorNr)!.NickName == nick);
        var bravoOnA = Of(r.A, "Bravo");
        Assert.Equal("Bravo", bravoOnA.GameObject.GetComponent<nicks>()!.names!.Text);
        r.Seconds(31);
        Assert.Equal("12", bravoOnA.GameObject.GetComponent<nicks>()!.lvltext!.Text);
        Assert.Equal("7", Of(c, "Alpha").GameObject.GetComponent<nicks>()!.lvltext!.Text);

        // Bravo's car came before Charlie's own, Charlie's after Alpha's: both ways end on the map.
        var mapA = r.A.Obj(RadarOnline.MinimapName).GetComponent<MinimapRenderer>()!;
        var mapC = c.Obj(RadarOnline.MinimapName).GetComponent<MinimapRenderer>()!;
        // Highlight belongs to the viewer's own map, so each game's map is checked with that
        // game's copy of the car.
        Assert.Contains(Of(r.A, "Charlie").GameObject.GetComponent<MinimapItem>()!, mapA.Highlight);
        Assert.Contains(Of(c, "Bravo").GameObject.GetComponent<MinimapItem>()!, mapC.Highlight);
        Assert.True(mapA.GameObject.ActiveInHierarchy);
        Assert.Same(MinimapIcon.Car, Of(r.A, "Charlie").GameObject.GetComponent<MinimapItem>()!.Icon);
    }
}
