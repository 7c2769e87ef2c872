/*
 * Checks what players keep when their connection to a room is lost. In the first test the main
 * server stops for good, and three games must gather on the reserve with their cars, nicks, room
 * properties, taxi order and chat history. In the second only one game's network is cut, and it
 * must get its old place and car back from a room that went on without it. Both note the state
 * before the loss, step the shared clock until the games are ready again, and compare.
 */
using System.Numerics;
using Korvex.Game.Tests.Activities;

namespace Korvex.Game.Tests.Online;

public class RegroupTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Players_of_a_room_lost_with_the_main_server_meet_again_in_one_room_in_their_own_cars(bool privateRoom)
    {
        // The reserve started ten minutes before the main server: the two clocks differ by that much.
        using var r = new RoomOfGames(second: false, privateRoom: privateRoom ? "friends" : null, reserveAheadMs: 600_000);
        var games = new[] { r.A, r.Add("Bravo"), r.Add("Charlie") };
        var nicks = new[] { "Alpha", "Bravo", "Charlie" };
        r.H.StepUntil(() => games.All(g => RoomOfGames.Client(g).PlayerList.Length == 3), "three in the room on the main server");
        // Read before the server stops, because CurrentRoom is another room after the move.
        var lost = RoomOfGames.Client(r.A).CurrentRoom!.Name;
        // Coins and the strip as the room had them: the reserve's room starts from what the players held.
        var raceAge = 30.0; // a race of two others, half a minute old
        // StartRaceTime is a moment on the server's own clock, so it cannot move over unchanged.
        // If the main clock reads 40 s, the start is 10; the reserve then reads 640 s, where a
        // start of 10 would make the race 630 s old. It has to become about 610 for the age to
        // stay near 30 s.
        RoomOfGames.Client(r.A).CurrentRoom!.SetCustomProperties(new Dictionary<string, object?>
        {
            ["CoinSearch"] = 1, ["CoinWhere"] = 4,
            ["Race"] = 1, ["WhoRace"] = "Old1/Old2", ["StartRaceTime"] = RoomOfGames.Client(r.A).Time - raceAge,
        });
        // The properties travel through the main server, so every game must hold them before it is
        // stopped.
        r.H.StepUntil(() => games.All(g => RoomOfGames.Room(g, "CoinWhere") is 4), "the coin's place everywhere");
        var chatA = r.A.Find<Chat>();
        r.H.StepUntil(() => chatA.messagesText!.Text.Contains("Charlie"), "Charlie's hello in Alpha's chat");
        var history = chatA.messagesText!.Text;
        // ToArray reads the positions now. A lazy Select would read them after the move and
        // compare each car with itself.
        var places = games.Select(g => RoomOfGames.Car(g).Transform.Position).ToArray();
        // Alpha is on a taxi order: the order and its countdown go on through the move.
        var taxi = r.A.Find<taxicontroller>();
        r.A.Engine.Step(1);
        taxi.go();
        var fresh = taxi.timeleft;
        r.Seconds(3);
        Assert.True(r.A.Find<taxicontroller>().TaxiOrderActive);

        r.H.Main.Stop();
        // OnReserveServer is needed here: just after the stop a game may not have noticed the loss
        // yet, and would still count three players in its old room.
        r.H.StepUntil(() => games.All(g => g.State.OnReserveServer && RoomOfGames.Client(g).InRoom && RoomOfGames.Client(g).PlayerList.Length == 3),
            "all three in one room on the reserve", 1500);
        Assert.Single(games.Select(g => RoomOfGames.Client(g).CurrentRoom!.Name).Distinct());
        // A private room keeps its name on the reserve. Otherwise the name is worked out from the
        // lost room's, so games that cannot reach each other still arrive at the same one.
        Assert.Equal(privateRoom ? lost : RoomConnectionManager.ReserveRoomOf(lost), RoomOfGames.Client(r.A).CurrentRoom!.Name);
        r.H.StepUntil(() => games.All(g => g.Find<RoomConnectionManager>().Phase == "Ready"), "every nick confirmed again");
        for (int i = 0; i < games.Length; i++)
        {
            var g = games[i];
            Assert.Equal(nicks[i], RoomOfGames.Client(g).LocalPlayer!.NickName);
            Assert.Equal(nicks[i], g.Engine.Prefs.GetString(Keys.NickName));
            var car = g.Find<VehicleSelector>().Current!;
            Assert.False(car.IsDestroyed);
            Assert.True(Vector3.Distance(car.Transform.Position, places[i]) < 1, $"{nicks[i]}'s car {Vector3.Distance(car.Transform.Position, places[i]):F2} m from where it stood");
            Assert.Equal(4, RoomOfGames.Room(g, "CoinWhere"));
            Assert.Equal("Old1/Old2", RoomOfGames.Room(g, "WhoRace"));
            // The race is as old on the reserve's clock as it was on the lost server's.
            Assert.InRange(RoomOfGames.Client(g).Time - (double)RoomOfGames.Room(g, "StartRaceTime")!, raceAge, raceAge + 10);
        }
        Assert.StartsWith("The main server was lost: you are back in your room", r.A.Find<Korvex.Packages.VehiclePhysics.InfoLabel>().Text);
        Assert.True(r.A.Find<taxicontroller>().TaxiOrderActive);
        // The upper bound proves that time was taken off: with fresh at 100, anything from 70 to
        // 98 passes, while a countdown just started over would still be near 100.
        Assert.InRange(taxi.timeleft, fresh - 30, fresh - 2); // counted on, not started over
        // The text has to grow first, since an unchanged chat would pass the StartsWith check
        // without anything having arrived on the reserve.
        r.H.StepUntil(() => chatA.messagesText!.Text.Length > history.Length, "the chat on the reserve");
        Assert.StartsWith(history, chatA.messagesText!.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_a_short_drop_the_player_takes_back_the_car_the_room_kept_on_the_same_server(bool reserveOnly)
    {
        using var r = new RoomOfGames(reserveOnly: reserveOnly);
        var (a, b) = (r.A, r.B);
        var car = RoomOfGames.Car(a);
        // The view id, actor number and place are copied before the drop, since the car object may
        // be a different one afterwards.
        var viewId = car.GetComponent<Korvex.Packages.Networking.NetworkView>()!.ViewId;
        var actor = RoomOfGames.Client(a).LocalActorNumber;
        var place = car.Transform.Position;

        // Ten seconds without a network: neither server answers; the room holds the car meanwhile.
        r.H.LoseNetwork();
        r.H.StepUntil(() => a.Find<RoomConnectionManager>().Phase == "Reconnecting", "trying again");
        r.Seconds(10);
        // The other game kept its network, so its views show whether the room still holds the car
        // while the owner is away.
        Assert.Contains(OnlineSession.For(b.Engine).Views, v => v.ViewId == viewId);
        r.H.NetworkDown = false;

        r.H.StepUntil(() => a.Find<RoomConnectionManager>().Phase == "Ready", "back in the room", 1500);
        // The player must return to the server the drop happened on: a game from the main server
        // may not end up on the reserve.
        Assert.Equal(reserveOnly, a.State.OnReserveServer);
        // The same actor number means the room gave back the old seat and did not admit a new
        // player; the same view id below means the same networked car, not a fresh spawn.
        Assert.Equal(actor, RoomOfGames.Client(a).LocalActorNumber);
        var back = a.Find<VehicleSelector>().Current!;
        Assert.Equal(viewId, back.GetComponent<Korvex.Packages.Networking.NetworkView>()!.ViewId);
        Assert.True(Vector3.Distance(back.Transform.Position, place) < 1, $"{Vector3.Distance(back.Transform.Position, place):F2} m from where it stood");
        Assert.Equal("Alpha", RoomOfGames.Client(a).LocalPlayer!.NickName);
        Assert.StartsWith("Connection back: you are in your car again", a.Find<Korvex.Packages.VehiclePhysics.InfoLabel>().Text);
        Assert.Contains(OnlineSession.For(b.Engine).Views, v => v.ViewId == viewId);
    }
}
