using System.Collections;
using Korvex.Engine;
using Korvex.Packages.Chat;
using Korvex.Packages.Rooms;
using Korvex.Protocol.Rooms;

namespace Korvex.Game.Online;

/// <summary>The room's text chat: one channel named after the room, lines appended to one text, a red
/// dot for what arrived while the panel was shut, and a reconnect when the panel opens after a drop.</summary>
public sealed partial class Chat : Behaviour, IChatClientListener
{
    public GameObject? chatForm;
    public ScrollView? messagesContainer;
    public Label? connectionStateText;
    public Label? messagesText;
    public InputField? messageText;
    public GameObject? Open;
    public GameObject? redcircle;
    public string worldChat = "";
    /// <summary>The room client whose settings name the chat server and its application id.</summary>
    public RoomClient? rooms;
    /// <summary>Makes the chat's transport; UDP when null (tests give an in-memory one).</summary>
    public Func<Korvex.Protocol.Transport.IClientLink>? links;

    ChatClient? _client;

    /// <summary>The chat client of the last <see cref="Connect"/>, or null before the first.</summary>
    public ChatClient? Client => _client;

    GameState G => this.Services().State;

    protected override void Awake()
    {
        if (messageText != null) messageText.OnEndEdit += _ => HandleMessageSubmit();
        chatForm?.SetActive(false);
    }

    protected override void Update()
    {
        if (Input.Pressed(GameActions.Chat) && Open is { ActiveSelf: true }) { OpenChat(); StartCoroutine(CoFocusAgain()); }
        if (_client == null) { if (connectionStateText != null) connectionStateText.Text = "Offline"; return; }
        _client.Service();
        if (connectionStateText != null) connectionStateText.Text = _client.State.ToString();
    }

    /// <summary>Connects a new chat client under the nick, to the room's channel.</summary>
    public void Connect(string userName, string channel)
    {
        var settings = rooms?.Settings;
        if (settings == null || settings.ChatAppId.Length == 0) { Log.Info("No ChatAppID provided"); return; }
        var user = "<color=#ffc500ff>" + userName + "</color>";
        worldChat = channel;
        // The room server vouches for the nick: the chat server lets the id in only with its ticket.
        _client = new ChatClient(this, links) { ServerHost = settings.ChatHost, ServerPort = settings.ChatPort, Tickets = rooms };
        _client.Connect(settings.ChatAppId, "0.0.1", user);
    }

    /// <summary>Bound to the open button.</summary>
    public void OpenChat()
    {
        if (connectionStateText?.Text == "Disconnected" && G.NickName.Length > 0)
        {
            Log.Info("Повторное connect");
            _client?.Disconnect();
            if (messagesText != null) messagesText.Text = "";
            Connect(G.NickName, rooms?.CurrentRoom?.Name ?? "");
        }
        chatForm?.SetActive(true);
        redcircle?.SetActive(false);
        Open?.SetActive(false);
        StartCoroutine(CoScrollToBottom());
    }

    /// <summary>Bound to the panel's close button.</summary>
    public void ExitChat()
    {
        chatForm?.SetActive(false);
        Open?.SetActive(true);
    }

    /// <summary>Sends the typed line (the field's end of edit).</summary>
    public void HandleMessageSubmit()
    {
        if (chatForm is not { ActiveSelf: true } || messageText == null || messageText.Text.Length == 0) return;
        _client?.PublishMessage(worldChat, messageText.Text);
        messageText.Text = "";
        StartCoroutine(CoFocusAgain());
    }

    public IEnumerator CoScrollToBottom()
    {
        yield return new WaitForSeconds(0.1f);
        messagesContainer?.ScrollToEnd();
    }

    public IEnumerator CoFocusAgain()
    {
        yield return new WaitForSeconds(0.1f);
        if (messageText?.GameObject.Scene is { } scene) UiSystem.For(scene).Focus(messageText);
    }

    protected override void OnApplicationQuit()
    {
        if (_client == null) return;
        _client.Disconnect(DisconnectCause.DisconnectByClientLogic);
        chatForm?.SetActive(false);
        Open?.SetActive(true);
        Log.Info("OnApplicationQuit");
    }

    protected override void OnDestroy() => _client?.Dispose();
}
