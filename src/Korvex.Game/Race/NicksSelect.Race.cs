using System.Collections;
using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Physics;
using Korvex.Packages.Networking;
using Korvex.Packages.Rooms;

namespace Korvex.Game.Race;

public sealed partial class NicksSelect
{
    GameObject? OwnCar => this.Services().VehicleScene.ActivePlayerVehicle?.GameObject;

    GameObject? FindRivalCar()
    {
        if (session == null || string.IsNullOrEmpty(NickNameLastInivites)) return null;
        foreach (var v in session.Views)
            if (!v.IsMine && session.Client.CurrentRoom?.GetPlayer(v.OwnerActorNr)?.NickName == NickNameLastInivites) return v.GameObject;
        return null;
    }

    static void Freeze(GameObject? car, bool frozen)
    {
        if (car?.GetComponent<Rigidbody>() is not { } body) return;
        body.IsKinematic = frozen;
        if (frozen) { body.Velocity = Vector3.Zero; body.AngularVelocity = Vector3.Zero; }
    }

    static void Place(GameObject car, Vector3 position, Quaternion rotation)
    {
        if (car.GetComponent<Rigidbody>() is { } body)
        {
            body.MovePosition(position);
            body.MoveRotation(rotation);
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        car.Transform.SetPositionAndRotation(position, rotation);
    }

    /// <summary>Seconds from the race's start stamp to the release.</summary>
    public const double CountdownSeconds = 10;
    /// <summary>How long the inviter waits for the accepter's start stamp before counting from its own moment.</summary>
    const double StampWaitSeconds = 10;

    /// <summary>When this phone prepared the race (network seconds): the inviter's fallback start.</summary>
    double _preparedAt;

    /// <summary>The network time both racers are released at (NaN while the inviter waits for the stamp).</summary>
    public double ReleaseAt => countdownStart + CountdownSeconds;

    /// <summary>
    /// Puts both cars on the start, frozen, and starts the countdown to the release at
    /// <paramref name="startedAt"/> plus ten seconds of network time: the accepter's stamp in the
    /// room, so both phones let go in the same moment however late the acceptance reached the
    /// inviter (NaN: read it from the room when it comes).
    /// </summary>
    void PrepareRace(Transform? start, double startedAt)
    {
        var own = OwnCar;
        if (own == null || start == null || C == null) { Log.Error("гонка без машины или старта"); return; }
        returnPosition = own.Transform.Position;
        returnRotation = own.Transform.Rotation;
        Freeze(own, true);
        rivalCar = FindRivalCar();
        Freeze(rivalCar, true);
        Place(own, start.Position, start.Rotation);
        R.Prepared();
        OptionsButton?.SetActive(false);
        OptionsPanel?.SetActive(false);
        StopCoroutine("timelocal");
        StartCoroutine(LocalTimeCheck(), "timelocal");
        foreach (var l in new[] { doberites, timer, whoSopernik })
            if (l != null) { l.GameObject.SetActive(true); l.Alpha = 1; }
        RacePanel?.SetActive(true);
        if (whoSopernik != null) whoSopernik.Text = Pick("Гонка против ", "Race against ") + NickNameLastInivites;
        startCountdown = 10;
        _preparedAt = C.Time;
        countdownStart = startedAt;
        countdownRunning = true;
        this.Services().Analytics.Report("Начало гонки");
    }

    protected override void Update()
    {
        if (C == null) return;
        if (countdownRunning) StartCountdownStep();
        if (R.RaceEnded) EndCountdownStep();
    }

    void StartCountdownStep()
    {
        var now = C!.Time;
        if (double.IsNaN(countdownStart)) countdownStart = StartStamp(now);
        if (timer != null) timer.Text = startCountdown.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Whole seconds left to the release: 10, 9, … 1, then the start.
        if (!double.IsNaN(countdownStart))
            startCountdown = (int)Math.Clamp(Math.Ceiling(ReleaseAt - now), 0, CountdownSeconds);
        if (startCountdown <= 5 && !positionsChecked)
        {
            positionsChecked = true;
            if (!OnStart(OwnCar)) OwnCarOffStart();
        }
        if (startCountdown > 0) return;
        Log.Info("Timer done");
        countdownRunning = false;
        Release();
        if (timer != null) timer.Text = Pick("ВПЕРЕД!", "START!");
        RaceAnim?.Play("RaceAnim");
    }

    /// <summary>The inviter's start: the accepter's stamp once the room shows this pair on the strip;
    /// past the wait (the acceptance's write lost to another pair's) its own moment of preparing.</summary>
    double StartStamp(double now)
    {
        if (StripBusy && Room("WhoRace") == OwnNick() + "/" + NickNameLastInivites && !double.IsNaN(StartRaceTime)) return StartRaceTime;
        return now - _preparedAt >= StampWaitSeconds ? _preparedAt : double.NaN;
    }

    void Release()
    {
        Freeze(FindRivalCar(), false);
        Freeze(OwnCar, false);
    }

    /// <summary>
    /// Each phone judges only its own car and tells the rival when it is off the start. The rival's copy
    /// on this screen is no judge: over a bad link the acceptance may reach the inviter only moments
    /// before the release, and his car reaches the start on the accepter's screen later still.
    /// </summary>
    void OwnCarOffStart()
    {
        Log.Error("Мы находимся не на гонке.");
        endCountdown = 8;
        R.Ended();
        if (C != null && RaceMessage.Find(C, NickNameLastInivites) is { } rival)
        {
            Send(OffStart56, rival, P());
            Log.Info("event 56 отправлен от ника " + OwnNick());
        }
    }

    /// <summary>The rival's phone found his car off the start: the race is off here too.</summary>
    void RivalOffStart()
    {
        Log.Error("Соперник находится не на гонке.");
        sendmessage(Pick("<color=grey>Соперник не на старте, гонка отменена.</color>", "<color=grey>Your rival is not on the start, the race is off.</color>"));
        endCountdown = 8;
        R.Ended();
    }

    /// <summary>A car still faces the way the start points do (a turned car has left the start).</summary>
    bool OnStart(GameObject? car)
    {
        if (car == null) return false;
        return SameRotation(car.Transform.Rotation, check1?.Rotation) && SameRotation(car.Transform.Rotation, check2?.Rotation);
    }

    static bool SameRotation(Quaternion a, Quaternion? b) => b is { } q && MathF.Abs(Quaternion.Dot(a, q)) > 0.9999f;

    IEnumerator LocalTimeCheck()
    {
        while (true)
        {
            yield return new WaitForSeconds(10);
            if (!R.RaceAdBlock) { Log.Info("Заканчиваем корутину"); yield break; }
            if (R.RaceEnded || C == null) continue;
            Log.Info("Проверяем time local");
            var elapsed = C.Time - StartRaceTime;
            if (!(elapsed >= LocalLimitSeconds)) continue;
            Log.Info((int)elapsed + " ГОНКА ДЛИТСЯ");
            Log.Info("У НАС КОНЧИЛОСЬ ВРЕМЯ");
            endCountdown = 10;
            R.Ended();
        }
    }

    void EndCountdownStep()
    {
        if (timer2 != null)
        {
            timer2.GameObject.SetActive(true);
            timer2.Text = Pick("Конец гонки через ", "Race ends in ") + endCountdown.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        var seconds = (long)Math.Floor(C!.Time - startTime2);
        if (_endSecondsSeen < 0) _endSecondsSeen = seconds;
        if (seconds != _endSecondsSeen) { _endSecondsSeen = seconds; endCountdown--; }
        if (endCountdown <= 0) TearDown();
    }

    void TearDown()
    {
        Log.Info("КОНЕЦ ГОНКИ, ТАЙМЕР ЗАВЕРШЕН");
        R.TornDown();
        positionsChecked = false;
        foreach (var l in new[] { timer2, timer, doberites, whoSopernik }) l?.GameObject.SetActive(false);
        startCountdown = 10;
        endCountdown = 10;
        _endSecondsSeen = -1;
        // A race ended before its start (a turned car, the rival gone) must not leave anyone frozen.
        if (countdownRunning) { countdownRunning = false; Release(); }
        NickNameLastInivites = null;
        OptionsButton?.SetActive(true);
        RacePanel?.SetActive(false);
        CompareAndSet("Race", 0);
        CompareAndSet("WhoRace", "");
        if (OwnCar is { } own) Place(own, returnPosition + Vector3.UnitY, returnRotation);
    }

    /// <summary>The rival gone mid-race: nothing of theirs will arrive, so free the own car and end here.</summary>
    void OnPlayerLeft(Player p)
    {
        if (!R.RaceAdBlock || R.RaceEnded || p.NickName != NickNameLastInivites) return;
        Log.Info("соперник вышел из комнаты: " + p.NickName);
        countdownRunning = false;
        Freeze(OwnCar, false);
        sendmessage("<color=#a9d7d1>" + p.NickName + "</color> <color=grey>" + Pick("вышел из игры, гонка окончена.", "left the game, the race is over.") + "</color>");
        startTime2 = C?.Time ?? 0;
        endCountdown = 3;
        R.Ended();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (C is not { InRoom: true } c) return;
        if (paused)
        {
            Log.Info("Отправляем event что входим в паузу");
            c.RaiseEvent(Paused41, c.LocalActorNumber);
            if (c.IsMasterClient && c.PlayerList.Length > 1)
            {
                var list = c.PlayerList;
                var i = Array.FindIndex(list, p => p.IsMasterClient);
                c.SetMasterClient(list[(i + 1) % list.Length]);
                Log.Info("передача master client");
            }
            c.SendOutgoingCommands();
            Log.Info("event 41 отправлен от ника " + OwnNick());
            return;
        }
        Log.Info("Отправляем event что вышли из паузы");
        c.RaiseEvent(Resumed42, c.LocalActorNumber);
        c.SendOutgoingCommands();
        Log.Info("event 42 отправлен от ника " + OwnNick());
    }
}
