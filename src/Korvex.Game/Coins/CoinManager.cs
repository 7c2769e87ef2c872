using Korvex.Engine;
using Korvex.Packages.Networking;
using Korvex.Packages.Rooms;

namespace Korvex.Game.Coins;

/// <summary>The room's coin hunt: the master puts a coin out at a checkpoint every 135 s while none is
/// out and somebody else is there; every phone shows it; late joiners place it from the room.</summary>
public sealed class CoinManager : Behaviour, IAfterRoomJoin
{
    public const byte Spawn10 = 10, Taken11 = 11;
    public const int Interval = 135;

    public ScrollView? massagescroll;
    public Label? messagesText;
    public GameObject? redcircle;
    public Chat? chat;
    public lvlmanager? lvl;
    /// <summary>Builds a coin (with its <see cref="getCoin"/> and trigger) at a place.</summary>
    public Func<Transform, GameObject>? CoinTemplate;
    public List<Transform> CoinsCheckpoints = new();
    public NetworkSession? session;

    bool ismaster;
    GameObject? cointemp;
    int timeleft = Interval;
    float secondTimer;

    /// <summary>The coin shown on this phone, if any.</summary>
    public GameObject? Coin => cointemp is { IsDestroyed: false } c ? c : null;
    public int TimeLeft { get => timeleft; set => timeleft = value; }
    RoomClient? C => session?.Client;
    GameState G => this.Services().State;

    protected override void OnEnable()
    {
        if (C == null) return;
        C.EventReceived += OnEvent;
        C.MasterClientSwitched += OnMasterSwitched;
        C.RoomPropertiesUpdate += OnRoomProperties;
        C.OperationFailed += OnOperationFailed;
    }

    protected override void OnDisable()
    {
        if (C == null) return;
        C.EventReceived -= OnEvent;
        C.MasterClientSwitched -= OnMasterSwitched;
        C.RoomPropertiesUpdate -= OnRoomProperties;
        C.OperationFailed -= OnOperationFailed;
    }

    string? _claim;
    getCoin? _claimant;

    /// <summary>Asks the room for the coin: the hunt ends with this player as its taker only if it is
    /// still on, so of two cars touching it at once exactly one is paid.</summary>
    public void Claim(getCoin taker)
    {
        if (C?.CurrentRoom is not { } room) return;
        _claim = C.LocalActorNumber + "/" + C.ServerTimestamp;
        _claimant = taker;
        room.SetCustomProperties(new Dictionary<string, object?> { ["CoinSearch"] = 0, [TakerProperty] = _claim },
            new Dictionary<string, object?> { ["CoinSearch"] = 1 });
        C.SendOutgoingCommands();
    }

    /// <summary>Room property naming who took the last coin (written together with "CoinSearch" = 0).</summary>
    public const string TakerProperty = "CoinTaker";

    void OnRoomProperties(IReadOnlyDictionary<string, object?> changed)
    {
        if (_claim == null || !changed.TryGetValue(TakerProperty, out var taker)) return;
        var mine = taker as string == _claim;
        var who = _claimant;
        _claim = null;
        _claimant = null;
        if (mine) who?.Pay();
        else Log.Info("монетку уже взял другой");
    }

    void OnOperationFailed(Korvex.Protocol.Rooms.RoomOp op, short code, string message)
    {
        if (_claim == null || op != Korvex.Protocol.Rooms.RoomOp.SetProperties) return;
        Log.Info("монетку уже взял другой: " + message);
        _claim = null;
        _claimant = null;
    }

    int Prop(string key) => C?.CurrentRoom?.CustomProperties.GetValueOrDefault(key) is int v ? v : 0;

    /// <summary>After every room join: take the master's timer if ours, and show a coin being hunted.</summary>
    public void AfterRoomJoin() => afterConnectToServer();

    public void afterConnectToServer()
    {
        Log.Info("Синхронизация coin");
        ismaster = C?.IsMasterClient == true;
        if (Prop("CoinSearch") == 1)
        {
            Log.Info("Монета сейчас ищется, давай включим ее там где все ее ищут");
            SpawnCoin(Prop("CoinWhere"));
        }
        else Log.Info("Монета сейчас не ищется");
    }

    void OnMasterSwitched(Player master)
    {
        ismaster = C?.IsMasterClient == true;
        Log.Info("Новый мастер клиент: " + master.NickName);
    }

    protected override void Update()
    {
        if (!ismaster || C == null) return;
        if (timeleft != 0)
        {
            secondTimer += Time.DeltaTime;
            if (secondTimer >= 1) { timeleft--; secondTimer = 0; }
            if (timeleft != 0) return;
        }
        timeleft = Interval;
        Log.Info("Пришло время для монетки");
        if (!C.IsMasterClient) { Log.Error("Ты не мастер"); ismaster = false; return; }
        if (Prop("CoinSearch") == 1) { Log.Info("Монета сейчас ищется, а ты еще хочешь включить? нее, давай назад таймер"); return; }
        if (C.PlayerList.Length < 2) { Log.Info("Ты на сервере один так что монеты не будет."); return; }
        if (CoinsCheckpoints.Count == 0) return;
        Log.Info("Проверки прошли, время спавна");
        var index = Random.Next(CoinsCheckpoints.Count);
        Log.Info("checkpointRandom = " + index);
        CompareAndSet("CoinSearch", 1);
        CompareAndSet("CoinWhere", index);
        Log.Info("Отправляем event что спавним монету");
        C.RaiseEvent(Spawn10, index, new RaiseEventOptions { Receivers = Korvex.Protocol.Rooms.EventReceivers.All });
        C.SendOutgoingCommands();
        Log.Info("event 10 отправлен от ника " + C.NickName);
        this.Services().Analytics.Report("Master заспавнил монетку");
    }

    /// <summary>Writes a room property only if the value this phone saw is still the room's.</summary>
    public void CompareAndSet(string key, int value)
    {
        if (C?.CurrentRoom is not { } room) return;
        room.SetCustomProperties(new Dictionary<string, object?> { [key] = value },
            new Dictionary<string, object?> { [key] = room.CustomProperties.GetValueOrDefault(key) });
    }

    void OnEvent(EventData e)
    {
        if (C == null) return;
        if (e.Code == Spawn10)
        {
            // Only the master puts coins out; an index from anyone else is ignored.
            if (C.CurrentRoom?.MasterClientId != e.Sender) { Log.Warning("event 10 не от мастера: #" + e.Sender); return; }
            if (e.CustomData is not int index) { Log.Warning("event 10 без индекса"); return; }
            SpawnCoin(index);
            Log.Info("Мы получили event о том что надо спавнить монету в " + index);
        }
        else if (e.Code == Taken11)
        {
            if (C.CurrentRoom?.GetPlayer(e.Sender) == null) return;
            Log.Info("получен event о том что монетку удалить");
            if (Coin is { } c) GameObject.Destroy(c);
            cointemp = null;
            if (C.IsMasterClient) timeleft = Interval;
        }
    }

    /// <summary>Shows the coin at a checkpoint and announces it in the log.</summary>
    public void SpawnCoin(int index)
    {
        if (index < 0 || index >= CoinsCheckpoints.Count || CoinTemplate == null) { Log.Warning("нет такой точки для монеты: " + index); return; }
        if (Coin is { } old) GameObject.Destroy(old);
        cointemp = CoinTemplate(CoinsCheckpoints[index]);
        if (cointemp.GetComponent<getCoin>() is { } g) { g.lvl = lvl; g.chat1 = chat; g.coin = this; }
        Log.Info("Монета заспавнена");
        sendmessage(G.Language == "RU"
            ? "<color=#ffbd00>На карте появилась монета. Кто первый ее возьмет тот получит</color> <color=#fff35f>15.000$</color> <color=#ffbd00>и</color> <color=#fff35f>1.000</color> <color=#ffbd00>опыта</color>\n"
            : "<color=#ffbd00>A coin appeared on the map. Whoever takes it first will get it</color> <color=#fff35f>15.000$</color> <color=#ffbd00>and</color> <color=#fff35f>1.000</color> <color=#ffbd00>Exp</color>\n");
    }

    /// <summary>Appends a line to the message log and marks it unread.</summary>
    public void sendmessage(string text)
    {
        if (messagesText != null) messagesText.Text = messagesText.Text.Length == 0 ? text : messagesText.Text + "\n" + text;
        Invoke(() => massagescroll?.ScrollToEnd(), 0.5f);
        redcircle?.SetActive(true);
    }

    internal RoomClient? Client => C;
}
