using System.Collections;
using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Physics;
using Korvex.Packages.Networking;
using Korvex.Packages.Rooms;

namespace Korvex.Game.Race;

/// <summary>Drag races by invitation: the room's player list, the invitation and its answers, the
/// strip's room properties, both countdowns, the time limits, and the pause notices to the room.</summary>
public sealed partial class NicksSelect : Behaviour, IPlayerListRefresh
{
    public const byte Invite50 = 50, Refused51 = 51, Accepted52 = 52, Busy53 = 53, Finished54 = 54, TooLong55 = 55, OffStart56 = 56;
    public const byte Paused41 = 41, Resumed42 = 42;
    public const double StaleSeconds = 140, LocalLimitSeconds = 120;

    public Label? textblock;
    public Dropdown? NickSelect;
    public GameObject? invitesPanel;
    public Label? whoInvite;
    public ScrollView? massagescroll;
    public Label? messagesText;
    public Transform? check1;
    public Transform? check2;
    public GameObject? OptionsButton;
    public GameObject? OptionsPanel;
    public GameObject? RacePanel;
    public Label? whoSopernik;
    public Label? doberites;
    public Label? timer;
    public Label? timer2;
    public Animator? RaceAnim;
    public GameObject? redcircle;
    /// <summary>The one-line info label the short messages go to.</summary>
    public InfoLabel2? info;
    public NetworkSession? session;

    string? inviteTarget;
    int indexplayer;
    string? selectedNick;
    bool hasPlayers;
    /// <summary>The other side of the current invitation or race.</summary>
    public string? NickNameLastInivites { get; set; }
    GameObject? rivalCar;
    Vector3 returnPosition;
    Quaternion returnRotation = Quaternion.Identity;
    bool countdownRunning;
    double countdownStart;
    int startCountdown = 10;
    bool positionsChecked;
    int endCountdown = 10;
    /// <summary>Reference time of the end countdown (network seconds).</summary>
    public double startTime2 { get; set; }
    long _endSecondsSeen = -1;
    Coroutine? _refresher;

    GameState G => this.Services().State;
    RaceState R => RaceState.Of(this.Services().Engine);
    bool Ru => G.Language == "RU";
    string Pick(string ru, string en) => Ru ? ru : en;
    RoomClient? C => session?.Client;

    /// <summary>Where a race stands on this phone (tests and automation read it).</summary>
    public string RacePhase => R.RaceEnded ? "Ending" : countdownRunning ? "Countdown" : R.RaceAdBlock ? "Racing" : invitesPanel is { ActiveSelf: true } ? "Invited" : "Idle";
    public int StartCountdown => startCountdown;
    public int EndCountdown => endCountdown;

    protected override void Awake()
    {
        R.InviteAllowed();
        StartCoroutine(BlockInvite());
        invitesPanel?.SetActive(false);
        if (NickSelect != null) NickSelect.OnValueChanged += SelectBehavior;
    }

    protected override void OnEnable()
    {
        if (C == null) return;
        C.EventReceived += OnEvent;
        C.PlayerLeftRoom += OnPlayerLeft;
    }

    protected override void OnDisable()
    {
        if (C == null) return;
        C.EventReceived -= OnEvent;
        C.PlayerLeftRoom -= OnPlayerLeft;
    }

    IEnumerator BlockInvite()
    {
        Log.Info("Корутина blockinvite запущена!");
        while (true)
        {
            yield return new WaitForSeconds(20);
            Log.Info("убираем блок на invite");
            R.InviteAllowed();
        }
    }

    /// <summary>Bound to the drop-down.</summary>
    public void SelectBehavior(int index)
    {
        indexplayer = index;
        if (NickSelect != null && index >= 0 && index < NickSelect.Options.Count) selectedNick = NickSelect.Options[index];
    }

    /// <summary>Called after every spawn of the own car: one refresher runs.</summary>
    public void StartCorutine()
    {
        if (_refresher != null) StopCoroutine(_refresher);
        _refresher = StartCoroutine(RefreshPlayers());
    }

    void IPlayerListRefresh.RestartPlayerListRefresh() => StartCorutine();

    IEnumerator RefreshPlayers()
    {
        while (true)
        {
            RefreshList();
            yield return new WaitForSeconds(5);
        }
    }

    /// <summary>Fills the drop-down with the other players, or shows why nobody can be invited.</summary>
    public void RefreshList()
    {
        if (NickSelect == null || C == null) return;
        var own = OwnNick();
        var nicks = C.PlayerList.Select(p => p.NickName).Where(n => n.Length > 0 && n != own).ToList();
        NickSelect.Options.Clear();
        hasPlayers = nicks.Count > 0;
        if (hasPlayers)
        {
            textblock?.GameObject.SetActive(false);
            NickSelect.RaycastTarget = true;
            NickSelect.Options.AddRange(nicks);
            var again = selectedNick == null ? -1 : nicks.IndexOf(selectedNick);
            NickSelect.Value = again >= 0 ? again : Math.Min(NickSelect.Value, nicks.Count - 1);
            return;
        }
        textblock?.GameObject.SetActive(true);
        NickSelect.RaycastTarget = false;
        if (textblock != null) textblock.Text = Pick("Нет людей для участия в гонках", "No people to race");
    }

    NetworkView? OwnView() => this.Services().VehicleScene.ActivePlayerVehicle?.GameObject.GetComponent<NetworkView>() is { IsMine: true } v ? v : null;

    string OwnNick()
    {
        if (C == null) return "";
        var v = OwnView();
        return (v != null ? C.CurrentRoom?.GetPlayer(v.OwnerActorNr)?.NickName : null) ?? C.NickName;
    }

    object?[] P() => RaceMessage.Own(C!, OwnView());

    void ShowInfo(string ru, string en) => info?.ShowInfo(Pick(ru, en));

    void Send(byte code, Player to, object? payload)
    {
        C!.RaiseEvent(code, payload, new RaiseEventOptions { TargetActors = [to.ActorNumber] });
        C.SendOutgoingCommands();
    }

    string Room(string key) => C?.CurrentRoom?.CustomProperties.GetValueOrDefault(key) as string ?? "";
    bool StripBusy => C?.CurrentRoom?.CustomProperties.GetValueOrDefault("Race") is int r && r == 1;
    double StartRaceTime => C?.CurrentRoom?.CustomProperties.GetValueOrDefault("StartRaceTime") is double t ? t : double.NaN;

    /// <summary>Writes a room property only if the value this phone saw is still the room's.</summary>
    void CompareAndSet(string key, object? value) => CompareAndSet(new() { [key] = value });

    /// <summary>Writes room properties together, only if every value this phone saw is still the room's.</summary>
    void CompareAndSet(Dictionary<string, object?> values)
    {
        if (C?.CurrentRoom is not { } room) return;
        room.SetCustomProperties(values, values.Keys.ToDictionary(k => k, k => room.CustomProperties.GetValueOrDefault(k)));
    }

    /// <summary>Appends a line to the message log and marks it unread.</summary>
    public void sendmessage(string text)
    {
        if (messagesText != null) messagesText.Text += "\n" + text;
        Invoke(() => massagescroll?.ScrollToEnd(), 0.5f);
        redcircle?.SetActive(true);
    }
}
