/*
 * Builds the online scene's widget tree once and hands back references to it, so that other
 * classes can fill, show and hide the parts. Build comes first and gives its buttons handlers that
 * do nothing; the two Wire overloads then attach the chat and the car selector. What the player
 * meets only later starts hidden, and mostly it is code elsewhere that reveals it. The one state
 * changed here after building is whether the menu panel is open.
 */
using System.Numerics;
using Korvex.Engine;

namespace Korvex.Game.Online;

/// <summary>The online scene's own widgets: connection status, nick entry, car spawn menu, respawn, and
/// the chat panel with its open button and red dot, and the scene's menu (another car, restart, quit).</summary>
public sealed class OnlineUi
{
    /// <summary>
    /// Required members make the compiler reject Build's initializer if a widget added here is not
    /// set there. Parts kept as GameObject are those switched on and off or used as a host; the
    /// typed ones are read, written or subscribed to.
    /// </summary>
    public required GameObject TextsInfo, SpawnMenu, Title, Respawn, ChatHost, ChatForm, ChatOpen, RedCircle, MenuPanel, SpawnMenuClose;
    public required Label Server, Players, ChatState, MessagesText;
    public required InputField NickField, MessageField;
    public required Dropdown CarSelect;
    public required ScrollView Messages;
    public required Button SpawnButton, RespawnButton, ChatOpenButton, ChatCloseButton;
    public required Button MenuOpen, ChangeCar, Restart, QuitGame, MenuClose;

    /// <summary>
    /// Pick takes the Russian text first and the English second. It runs once per label here, so a
    /// later language change does not reach labels already built.
    /// </summary>
    public static OnlineUi Build(Scene into, GameState texts)
    {
        // Offsets run right and down from the anchor: a Bottom or Right anchor needs a negative
        // value to move a widget inwards.
        var canvas = Ui.Canvas(into, "OnlineCanvas", UiLayer.Panels, 10);
        var status = Ui.Panel(canvas, "textsInfo", Anchor.TopLeft, new Vector2(16, 96), new Vector2(360, 92), Theme.Panel, 12);
        var server = Ui.Text(status.GameObject, "Server", "", Anchor.Top, new Vector2(0, 8), new Vector2(340, 28), Theme.Small, align: TextAlign.Left);
        var players = Ui.Text(status.GameObject, "Players", "", Anchor.Top, new Vector2(0, 38), new Vector2(340, 48), Theme.Small, align: TextAlign.Left, color: Theme.TextDim);
        status.GameObject.SetActive(false);

        // The limit of 20 is more than a typing limit: SetPlayerName cleans the nick to the larger
        // of NickRule.MaxChars and its field's CharacterLimit.
        var nick = Ui.Add(canvas, "playerName", new InputField { CharacterLimit = 20, Placeholder = texts.Pick("Ваш ник, Enter — готово", "Your nick, Enter to confirm") },
            Anchor.Center, new Vector2(0, -40), new Vector2(420, 56));
        nick.GameObject.SetActive(false);

        // This panel and the nick field overlap at the centre: 210 high around +40 covers -65 to
        // 145, the field 56 high around -40 covers -68 to -12. They are meant for different
        // moments, so keep one hidden while the other shows.
        var menu = Ui.Panel(canvas, "SpawnMenu", Anchor.Center, new Vector2(0, 40), new Vector2(460, 210), Theme.PanelSolid, 18);
        var title = Ui.Text(menu.GameObject, "OnlineTitle", texts.Pick("Выберите машину", "Choose your car"), Anchor.Top, new Vector2(0, 16), new Vector2(420, 40), Theme.Heading, bold: true);
        var select = Ui.Add(menu.GameObject, "CarSelect", new Dropdown(), Anchor.Top, new Vector2(0, 72), new Vector2(360, 48));
        var spawn = Ui.Button(menu.GameObject, "Spawn", texts.Pick("Поехали", "Spawn"), Anchor.Bottom, new Vector2(0, -20), new Vector2(220, 52), () => { }, Theme.Accent);
        // Back to the car already on the road without another spawn; hidden until there is one.
        var spawnClose = Ui.Button(menu.GameObject, "SpawnMenuClose", "×", Anchor.TopRight, new Vector2(-8, 8), new Vector2(40, 36), () => { }, fontSize: 22);
        spawnClose.PadBack = true;
        spawnClose.GameObject.SetActive(false);
        menu.GameObject.SetActive(false);

        // Starts where the status panel ends: 16 + 360 = 376.
        var menuOpen = Ui.Button(canvas, "OnlineMenuOpen", texts.Pick("Меню", "Menu"), Anchor.TopLeft, new Vector2(376, 96), new Vector2(120, 48), () => { });
        var scene = Ui.Panel(canvas, "OnlineMenu", Anchor.Center, Vector2.Zero, new Vector2(400, 300), Theme.PanelSolid, 18);
        Ui.Text(scene.GameObject, "OnlineMenuTitle", texts.Pick("Меню", "Menu"), Anchor.Top, new Vector2(0, 14), new Vector2(300, 40), Theme.Heading, bold: true);
        // The three buttons step by 64, which is 52 of height and 12 of gap, and the last ends at
        // 250 of the panel's 300. A fourth at 262 would end at 314, so the panel would have to
        // grow.
        var changeCar = Ui.Button(scene.GameObject, "ChangeCar", texts.Pick("Другая машина", "Another car"), Anchor.Top, new Vector2(0, 70), new Vector2(300, 52), () => { }, Theme.Accent);
        var restart = Ui.Button(scene.GameObject, "RestartScene", texts.Pick("Перезайти в город", "Reload the city"), Anchor.Top, new Vector2(0, 134), new Vector2(300, 52), () => { });
        var quit = Ui.Button(scene.GameObject, "QuitGame", texts.Pick("Выйти из игры", "Quit the game"), Anchor.Top, new Vector2(0, 198), new Vector2(300, 52), () => { });
        var menuClose = Ui.Button(scene.GameObject, "OnlineMenuClose", "×", Anchor.TopRight, new Vector2(-8, 8), new Vector2(40, 36), () => { }, fontSize: 22);
        menuClose.PadBack = true;
        scene.GameObject.SetActive(false);

        var respawn = Ui.Button(canvas, "RespawnButtn", texts.Pick("Респаун", "Respawn"), Anchor.TopLeft, new Vector2(16, 96), new Vector2(170, 48), () => { });

        // A sibling of the chat form, not its child, so closing the form leaves this object
        // active.
        var chatHost = new GameObject("Chat", Ui.SceneOf(canvas), canvas.Transform);
        var open = Ui.Button(canvas, "OpenChat", texts.Pick("Чат", "Chat"), Anchor.Left, new Vector2(16, 0), new Vector2(110, 48), () => { });
        var dot = Ui.Panel(open.GameObject, "redcircle", Anchor.TopRight, new Vector2(6, -6), new Vector2(16, 16), Color.FromHex("#E53935"), 8);
        // Switched off separately from its button, so showing the button does not bring up the
        // dot.
        dot.GameObject.SetActive(false);
        open.GameObject.SetActive(false);
        // Under the rewarded-video button and its line, above the steering buttons.
        var form = Ui.Panel(canvas, "chatForm", Anchor.Left, new Vector2(16, 50), new Vector2(460, 320), Theme.PanelSolid, 14);
        var state = Ui.Text(form.GameObject, "connectionStateText", "Offline", Anchor.Top, new Vector2(0, 8), new Vector2(300, 24), Theme.Small, color: Theme.TextDim);
        var close = Ui.Button(form.GameObject, "ExitChat", "×", Anchor.TopRight, new Vector2(-8, 6), new Vector2(40, 36), () => { });
        close.PadBack = true;
        // Ends at 40 + 216 = 256, while the input field below begins at 320 - 10 - 48 = 262; a
        // taller list would run into it.
        var scroll = Ui.Add(form.GameObject, "messagesContainer", new ScrollView { ContentHeight = 220 }, Anchor.Top, new Vector2(0, 40), new Vector2(440, 216));
        var lines = Ui.Text(scroll.GameObject, "messagesText", "", Anchor.Top, Vector2.Zero, new Vector2(430, 216), Theme.Small, align: TextAlign.Left);
        lines.VerticalAlign = 0;
        var field = Ui.Add(form.GameObject, "messageText", new InputField { CharacterLimit = 200, Placeholder = texts.Pick("Сообщение, Enter — отправить", "Message, Enter to send") },
            Anchor.Bottom, new Vector2(0, -10), new Vector2(440, 48));
        form.GameObject.SetActive(false);

        return new OnlineUi
        {
            TextsInfo = status.GameObject, SpawnMenu = menu.GameObject, Title = title.GameObject, Respawn = respawn.GameObject,
            ChatHost = chatHost, ChatForm = form.GameObject, ChatOpen = open.GameObject, RedCircle = dot.GameObject,
            Server = server, Players = players, ChatState = state, MessagesText = lines, NickField = nick, MessageField = field,
            CarSelect = select, Messages = scroll, SpawnButton = spawn, RespawnButton = respawn, ChatOpenButton = open, ChatCloseButton = close,
            MenuPanel = scene.GameObject, SpawnMenuClose = spawnClose.GameObject, MenuOpen = menuOpen, ChangeCar = changeCar, Restart = restart,
            QuitGame = quit, MenuClose = menuClose,
        };
    }

    /// <summary>
    /// Call once per built UI: handlers add up, and a second call would run each of them twice per
    /// click.
    /// </summary>
    public void Wire(Chat chat)
    {
        ChatOpenButton.OnClick += chat.OpenChat;
        ChatCloseButton.OnClick += chat.ExitChat;
    }

    /// <summary>
    /// Call once as well: with two toggles on the menu button, one click would open the panel and
    /// close it again.
    /// </summary>
    public void Wire(VehicleSelector selector)
    {
        SpawnButton.OnClick += selector.Spawn;
        RespawnButton.OnClick += selector.Respawn;
        // The selector gets the close button's object because this class never shows it after
        // Build has hidden it.
        selector.SpawnMenuClose = SpawnMenuClose;
        SpawnMenuClose.GetComponent<Button>()!.OnClick += selector.exitsettings;
        MenuOpen.OnClick += () => MenuPanel.SetActive(!MenuPanel.ActiveSelf);
        // The panel goes first, so it does not stay open over the car choice.
        ChangeCar.OnClick += () => { MenuPanel.SetActive(false); selector.ChooseCar(); };
        Restart.OnClick += selector.RestartScene;
        QuitGame.OnClick += selector.Quit;
        // Closing here also runs exitsettings, as the spawn menu's close button does; closing
        // through the menu button only hides the panel.
        MenuClose.OnClick += () => { MenuPanel.SetActive(false); selector.exitsettings(); };
    }
}
