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
        using var r = new RoomOfGames(second: false, privateRoom: privateRoom ? "friends" : null);
        var games = new[] { r.A, r.Add("Bravo"), r.Add("Charlie") };
        var nicks = new[] { "Alpha", "Bravo", "Charlie" };
        r.H.StepUntil(() => games.All(g => RoomOfGames.Client(g).PlayerList.Length == 3), "three in the room on the main server");
        var lost = RoomOfGames.Client(r.A).CurrentRoom!.Name;
        // Coins and the strip as the room had them: the reserve's room starts from what the players held.
        RoomOfGames.Client(r.A).CurrentRoom!.SetCustomProperties(new Dictionary<string, object?> { ["CoinSearch"] = 1, ["CoinWhere"] = 4 });
        r.H.StepUntil(() => games.All(g => RoomOfGames.Room(g, "CoinWhere") is 4), "the coin's place everywhere");
        var chatA = r.A.Find<Chat>();
        r.H.StepUntil(() => chatA.messagesText!.Text.Contains("Charlie"), "Charlie's hello in Alpha's chat");
        var history = chatA.messagesText!.Text;
        var places = games.Select(g => RoomOfGames.Car(g).Transform.Position).ToArray();

        r.H.Main.Stop();
        r.H.StepUntil(() => games.All(g => g.State.OnReserveServer && RoomOfGames.Client(g).InRoom && RoomOfGames.Client(g).PlayerList.Length == 3),
            "all three in one room on the reserve", 1500);
        Assert.Single(games.Select(g => RoomOfGames.Client(g).CurrentRoom!.Name).Distinct());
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
        }
        Assert.StartsWith("The main server was lost: you are back in your room", r.A.Find<Korvex.Packages.VehiclePhysics.InfoLabel>().Text);
        r.H.StepUntil(() => chatA.messagesText!.Text.Length > history.Length, "the chat on the reserve");
        Assert.StartsWith(history, chatA.messagesText!.Text);
    }
}
