/*
 * Tests the coin hunt and private room names with several games joined to one online session. The
 * hunt test adds players one at a time, shortens the wait for a coin, and compares what each game
 * and the room report. StepUntil advances the session until the players agree, because a change in
 * one game takes some steps to reach the others.
 */
using System.Numerics;
using Korvex.Engine.Physics;
using Korvex.Game.Tests.Online;

namespace Korvex.Game.Tests.Activities;

public class CoinHuntTests
{
    static CoinManager Coins(GameHarness g) => g.Find<CoinManager>();

    static void Drive(GameHarness g, Vector3 to)
    {
        // The car is placed, not driven: 0.8 m above the target point, with its speed cleared so
        // that it does not carry on past the coin.
        var body = RoomOfGames.Car(g).GetComponent<Rigidbody>()!;
        body.MovePosition(to + new Vector3(0, 0.8f, 0));
        body.Velocity = Vector3.Zero;
    }

    [Fact]
    public void No_coin_for_one_a_late_joiner_sees_it_and_two_cars_touching_it_at_once_are_paid_once()
    {
        using var r = new RoomOfGames(second: false);
        var a = r.A;
        // Cuts the countdown to its last second. The three seconds that follow are more than
        // enough, so a missing coin means that one player alone gets none.
        Coins(a).TimeLeft = 1;
        r.Seconds(3);
        Assert.Null(Coins(a).Coin);
        Assert.Equal(0, RoomOfGames.Room(a, "CoinSearch"));

        var b = r.Add("Bravo");
        Coins(a).TimeLeft = 1;
        r.H.StepUntil(() => Coins(a).Coin != null && Coins(b).Coin != null, "a coin on both phones", 200);
        Assert.Equal(1, RoomOfGames.Room(b, "CoinSearch"));
        Assert.StartsWith("<color=#ffbd00>A coin appeared", b.TextOf("messagesTextRace"));
        var at = Coins(a).Coin!.Transform.Position;

        var c = r.Add("Charlie");
        // Checked as soon as the join returns, with no extra stepping here: the coin must be there
        // by then, and at the same place as for the others.
        Assert.NotNull(Coins(c).Coin);
        Assert.Equal(at, Coins(c).Coin!.Transform.Position);

        // Balances are noted before the cars move, so only the change is compared, whatever the
        // players started with.
        var money = (a.Services.Wallet.Balance, b.Services.Wallet.Balance);
        // Both cars are placed before the next step, so they reach the coin together. Either may
        // win; the sums below require one prize and one counted coin between them.
        Drive(a, at);
        Drive(b, at);
        r.H.StepUntil(() => RoomOfGames.Room(c, "CoinSearch") is 0, "hunt over", 200);
        r.Seconds(1);
        var paid = (a.Services.Wallet.Balance - money.Item1) + (b.Services.Wallet.Balance - money.Item2);
        Assert.Equal(getCoin.PrizeMoney, paid);
        Assert.Equal(1, a.Engine.SecurePrefs.GetInt(Keys.CoinsGet) + b.Engine.SecurePrefs.GetInt(Keys.CoinsGet));
        r.H.StepUntil(() => Coins(c).Coin == null, "the third phone's coin removed", 200);
    }

    [Fact]
    public void Abc_and_ABC_typed_in_the_private_room_form_meet_in_one_room()
    {
        using var h = new OnlineHarness();
        h.Game.Start("menu");
        var form = h.Game.Find<PrivateMenuJoin>();
        form.nameRoom!.TypeText("abc");
        // The form's field has already turned the text into capitals, so both games ask for the
        // same room name.
        Assert.Equal("ABC", form.nameRoom.Text);
        h.Game.State.PrivateRoomName = form.nameRoom.Text;
        h.Enter();
        var b = h.AddGame();
        // The second player needs no menu: a bare field with the form's own validator treats the
        // typed text the same way.
        var typed = new Korvex.Engine.InputField { Validate = PrivateMenuJoin.SetToUpper };
        typed.TypeText("ABC");
        b.State.PrivateRoomName = typed.Text;
        var (ca, cb) = (OnlineSession.For(h.Game.Engine).Client, OnlineSession.For(b.Engine).Client);
        h.StepUntil(() => ca.InRoom && cb.InRoom, "both in a room", 1500);
        Assert.Equal("ABC", ca.CurrentRoom!.Name);
        Assert.Equal(ca.CurrentRoom.Name, cb.CurrentRoom!.Name);
        Assert.Equal(2, ca.PlayerList.Length);
    }
}
