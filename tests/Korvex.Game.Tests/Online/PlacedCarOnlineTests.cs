using System.Numerics;
using Korvex.Engine;
using Korvex.Packages.Networking;

namespace Korvex.Game.Tests.Online;

public sealed class PlacedCarOnlineTests
{
    static VehicleSelector InRoomWithCar(OnlineHarness h, GameHarness g, string nick)
    {
        var m = g.Find<RoomConnectionManager>();
        h.StepUntil(() => m.Phase == "In room", nick + " in a room", 1500);
        m.playerName!.Text = nick;
        m.SetPlayerName(nick);
        var selector = g.Find<VehicleSelector>();
        selector.Spawn();
        h.StepUntil(() => selector.Current != null, nick + "'s car", 200);
        return selector;
    }

    // A display faster than the physics has frames with no physics step in them; a car put somewhere in
    // such a frame (a respawn, the automation's teleport) must get there, for its owner and for the others.
    [Fact]
    public void A_car_put_elsewhere_in_a_frame_without_a_physics_step_gets_there_on_the_other_players_screen()
    {
        using var h = new OnlineHarness();
        var alice = h.AddGame();
        var selector = InRoomWithCar(h, alice, "Alice");
        var own = selector.Current!;
        var bob = h.AddGame();
        InRoomWithCar(h, bob, "Bob");
        VehicleNetSync? Copy() => bob.Scene.FindObjectsOfType<VehicleNetSync>().FirstOrDefault(s => s.GetComponent<NetworkView>() is { IsMine: false });
        h.StepUntil(() => Copy() is { } c && Vector3.Distance(c.Transform.Position, own.Transform.Position) < 2, "Bob sees Alice's car where it stands");

        // A respawn point: a free place on the road, far from both spawn points' cars.
        var there = selector.RespawnPoint[0].Position + Vector3.UnitY;
        Assert.True(Vector3.Distance(there, own.Transform.Position) > 20, "the car stands at the respawn point already");
        PlayerLocator.Place(own.GameObject, there, own.Transform.Rotation);
        alice.Engine.Frame(0);
        h.Step(50);

        Assert.True(Vector3.Distance(there, own.Body.Position) < 3, $"Alice's car is at {own.Body.Position}, not at {there}");
        h.StepUntil(() => Vector3.Distance(Copy()!.Transform.Position, there) < 3, "Bob sees Alice's car where she put it");
    }
}
