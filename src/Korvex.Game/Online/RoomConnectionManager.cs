using Korvex.Engine;
using Korvex.Packages.Rooms;
using Korvex.Packages.VehiclePhysics;
using Korvex.Protocol.Rooms;

namespace Korvex.Game.Online;

/// <summary>
/// The online scene's connection: main server or reserve, lobby, a random, new or private room, the
/// rejoin rules at start, the nick check, and the way back (reserve fallback or the menu with the cause).
/// </summary>
public sealed partial class RoomConnectionManager : Behaviour, IOnlineSession
{
    public Label? Server;
    public Label? Players;
    public GameObject? textsInfo;
    public InputField? playerName;
    public GameObject? Chat;
    /// <summary>Told once after every room join (the coin hunt places its coin from the room's properties).</summary>
    public IAfterRoomJoin? coins;

    /// <summary>The room client of this engine (set by the scene builder).</summary>
    public RoomClient? client;
    /// <summary>When set, the connection starts only once this has read the server choice (a game started
    /// straight into the online city has not been through the menu that reads it).</summary>
    public VersionCheck? serverChoice;
    /// <summary>The vehicle package's info line and dashboard of this scene.</summary>
    public InfoLabel? info;
    public Dashboard? dashboard;

    GameState G => this.Services().State;
    bool Ru => G.Language == "RU";
    RoomClient C => client!;

    /// <summary>Where the manager is in its life (tests and automation read it).</summary>
    public string Phase { get; private set; } = "Starting";

    protected override void Awake()
    {
        if (client == null) { Log.Error("RoomConnectionManager: no room client"); return; }
        C.ConnectedToMaster += OnConnectedToMaster;
        C.JoinedLobby += OnJoinedLobby;
        C.JoinRandomFailed += OnJoinRandomFailed;
        C.JoinRoomFailed += OnJoinRoomFailed;
        C.CreateRoomFailed += OnCreateRoomFailed;
        C.JoinedRoom += OnJoinedRoom;
        C.Disconnected += OnDisconnected;
        C.NickRefused += OnNickRefused;
        C.RoomPropertiesUpdate += OnRoomProperties;
        this.Services().Room = this;
        if (playerName != null) playerName.OnEndEdit += SetPlayerName;
        if (serverChoice != null) StartCoroutine(StartAfterServerChoice());
        else StartScene();
    }

    System.Collections.IEnumerator StartAfterServerChoice()
    {
        Info("Подключение к серверу", "Connecting to server");
        while (serverChoice is { ServerChoiceDone: false }) yield return null;
        StartScene();
    }

    protected override void OnDestroy()
    {
        if (client == null) return;
        C.ConnectedToMaster -= OnConnectedToMaster;
        C.JoinedLobby -= OnJoinedLobby;
        C.JoinRandomFailed -= OnJoinRandomFailed;
        C.JoinRoomFailed -= OnJoinRoomFailed;
        C.CreateRoomFailed -= OnCreateRoomFailed;
        C.JoinedRoom -= OnJoinedRoom;
        C.Disconnected -= OnDisconnected;
        C.NickRefused -= OnNickRefused;
        C.RoomPropertiesUpdate -= OnRoomProperties;
        if (ReferenceEquals(this.Services().Room, this)) this.Services().Room = null;
    }

    /// <summary>At the scene's start: let a rejoin run only when it leads where the player wants to be.</summary>
    void StartScene()
    {
        G.Connecting = false;
        if (C.IsConnectedAndReady) C.Disconnect();
        if (C.ReconnectAndRejoin())
        {
            string? refuse = null;
            if (G.InPrivateRoom && G.PrivateRoomName.Length == 0)
                refuse = "НЕ РЕКОНЕКТ ТАК КАК МЫ ПЫТАЕМСЯ ПРИСОЕДЕНИТСЯ К ПРИВАТНОЙ КОМНАТЕ ХОТЯ НЕ ХОТЕЛИ В НЕЕ ЗАХОДИТЬ";
            else if (G.PrivateRoomName.Length > 0)
                refuse = "НЕ РЕКОНЕКТ ТАК КАК МЫ ПЫТАЕМСЯ ПРИСОЕДЕНИТСЯ К ПУБЛИЧНОЙ КОМНАТЕ НО НАДО В ПРИВАТ";
            else if (G.OnReserveServer && G.UseServerOverride)
                refuse = "НЕ РЕКОНЕКТ ТАК КАК МЫ ПЫТАЕМСЯ ВЕРНУТСЯ К RECOVERY НО НАДО ПОПЫТАТСЯ К MAIN";
            if (refuse == null)
            {
                Log.Info("РЕКОНЕКТ");
                Phase = "Rejoining";
                return;
            }
            Log.Info(refuse);
            C.Disconnect();
        }
        else Log.Info("Не рконектимся");
        ConnectToServer(false);
    }

    /// <summary>Connects to the main server, or with <paramref name="forceReserve"/> (or in a test build) to the reserve.</summary>
    public void ConnectToServer(bool forceReserve)
    {
        Log.Info("Подключаемся к серверу");
        Info("Подключение к серверу", "Connecting to server");
        playerName?.GameObject.SetActive(false);
        if (dashboard != null) dashboard.Mode = DashboardMode.Off;
        if (!G.UseServerOverride || forceReserve || G.TestVersion)
        {
            G.OnReserveServer = true;
            Phase = "Connecting (reserve)";
            if (!C.ConnectUsingSettings()) Log.Warning("reserve connect not started");
            return;
        }
        G.ConnectingToMain();
        Phase = "Connecting (main)";
        var auth = new AuthenticationValues { AuthType = CustomAuthenticationType.Custom };
        auth.AddAuthParameter("version", Application.Version);
        C.AuthValues = auth;
        C.SerializationProtocol = SerializationProtocol.GpBinaryV16;
        if (!int.TryParse(G.ServerOverridePort, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var port))
        {
            // A port that is no number cannot reach the main server: treat it as lost and take the reserve.
            Log.Warning("main server port is not a number: " + G.ServerOverridePort);
            G.Connecting = false;
            ConnectToServer(true);
            return;
        }
        (_mainHost, _mainPort) = (G.ServerOverrideAddress, port);
        if (!C.ConnectToMaster(G.ServerOverrideAddress, port, ""))
        {
            G.Connecting = false;
            ConnectToServer(true);
        }
    }

    protected override void Update() => WatchNick();

    void OnConnectedToMaster()
    {
        UpdateTexts();
        Log.Info("Connected to master server " + C.CurrentServerAddress);
        Phase = "Joining lobby";
        C.JoinLobby();
    }

    void OnJoinedLobby()
    {
        Log.Info("Joined lobby");
        Info("Подключение успешно", "Connected to the server...");
        if (JoinHeldRoom()) return;
        if (G.PrivateRoomName.Length == 0)
        {
            Log.Info("Входим в рандом");
            Phase = "Joining room (random)";
            C.JoinRandomRoom();
            G.InPrivateRoom = false;
            return;
        }
        Log.Info("PrivateRoom connect name=" + G.PrivateRoomName);
        G.InPrivateRoom = true;
        Phase = "Joining room (private)";
        C.JoinOrCreateRoom(G.PrivateRoomName, OnlineRoomOptions.Create(visible: false));
        G.PrivateRoomName = "";
    }

    void OnJoinRandomFailed(short code, string message)
    {
        Info("Не нашли комнату, создаём новую", "No room to join, creating a new one...");
        Log.Info("Joining to random room has failed!, Creating new room...");
        Phase = "Creating room";
        C.CreateRoom(null, OnlineRoomOptions.Create(visible: true));
    }

    void OnCreateRoomFailed(short code, string message)
    {
        // Nothing else would move the screen on: say so and try again from a fresh connect.
        Log.Warning($"room creation refused ({code}): {message}");
        Info("Не удалось создать комнату, пробуем снова. Код: " + code, "Could not create a room, trying again. Code: " + code);
        if (C.IsConnected) C.Disconnect();
        ConnectToServer(false);
    }

    void OnJoinRoomFailed(short code, string message)
    {
        // The room of a lost one would not take the player: it plays on from a fresh start.
        _held = null;
        _retryUntil = 0;
        Info("Вернуться в комнату не получилось! Код ошибки: " + code, "Return to the room failed! Error code: " + code);
        Log.Info("Реконект не удачный так что в рандом входим." + code);
        if (C.IsConnected) { Log.Info("disconnect 2."); C.Disconnect(); }
        ConnectToServer(false);
    }

    void OnDisconnected(DisconnectCause cause)
    {
        if (G.Connecting)
        {
            G.Connecting = false;
            // A retry that failed keeps what was held at the first loss.
            _held ??= Hold();
            if (_held != null) StartRetrying();
            if (C.IsConnectedAndReady) C.Disconnect();
            ConnectToServer(true);
            Log.Info("Reserve connect");
            if (this.Services().Engine.Device.InternetReachable)
                this.Services().Analytics.Report("Подключаемся к Reserve, так как нас пытались кикнуть по причине: " + cause);
            return;
        }
        if (_held != null && Retrying && cause != DisconnectCause.DisconnectByClientLogic)
        {
            Log.Info((_retryReserve ? "Резервный сервер недоступен: " : "Резервный сервер тоже недоступен: ") + cause);
            StartCoroutine(RetryMain());
            return;
        }
        // Silence on the reserve (the player's network gone): its room keeps the player for its time-to-live.
        if (cause == DisconnectCause.ClientTimeout && _held == null && Hold() is { } held)
        {
            _held = held;
            _retryReserve = true;
            StartRetrying();
            Log.Info("Связь с резервным сервером потеряна, пробуем вернуться");
            StartCoroutine(RetryMain());
            return;
        }
        _held = null;
        _retryUntil = 0;
        _retryReserve = false;
        Log.Info("dissconect " + cause);
        G.DisconnectCause = cause.ToString();
        Phase = "Left";
        SceneManager.LoadScene(Menu.MenuScene);
    }

    void Info(string ru, string en) => info?.ShowInfo(Ru ? ru : en);

    // The back key's view of the connection.
    bool IOnlineSession.IsConnected => client?.IsConnected == true;
    void IOnlineSession.DestroyOwnVehicle() => GetComponent<VehicleSelector>()?.DestroyOwnCar();
    void IOnlineSession.Disconnect()
    {
        if (client == null) return;
        // The car's removal goes out first and gets a moment on the wire: a connection closed at once
        // would leave the car standing on the others' screens for the player's whole time-to-live.
        client.SendOutgoingCommands();
        StartCoroutine(DisconnectShortly());
    }

    System.Collections.IEnumerator DisconnectShortly()
    {
        yield return new WaitForSecondsRealtime(0.15f);
        client?.Disconnect();
    }
}

/// <summary>What wants to hear once after every room join.</summary>
public interface IAfterRoomJoin
{
    void AfterRoomJoin();
}
