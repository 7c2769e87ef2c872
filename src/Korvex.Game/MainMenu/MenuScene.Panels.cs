/*
 * Builds the menu's panels for play, car choice, private rooms, the online gate, consent,
 * disconnects, alerts and privacy. Each builder creates the controls, connects the buttons to
 * methods of Menu or of a component, and stores the objects in the fields those methods use later.
 * BuildPlayPanel has to run before BuildGate, which needs its two buttons. Labels made with an
 * empty text get their words later: those passed to Reg carry names from Menu.LabelTexts, and
 * those passed to Extra bring their own Russian and English pair.
 */
using System.Numerics;
using Korvex.Engine;

namespace Korvex.Game.MainMenu;

public static partial class MenuScene
{
    /// <summary>
    /// Returns the online and private buttons because the gate, built separately, puts its cover on
    /// the first and controls both.
    /// </summary>
    static (Button Online, Button Private) BuildPlayPanel(GameObject root, Menu menu)
    {
        var p = CenterPanel(root, "PanelPlay", new Vector2(560, 400));
        // PlayOpen, PlayExit, startSolo and the private room methods show or hide the panel
        // through this field.
        menu.PanelPlay = p.GameObject;
        Back(p.GameObject, "PlayExit", menu.PlayExit);
        Reg(menu, Ui.Text(p.GameObject, "GameTypeText", "", Anchor.Top, new Vector2(0, 20), new Vector2(420, 44), Theme.Heading, bold: true));
        var solo = Ui.Button(p.GameObject, "startSolo", "", Anchor.Top, new Vector2(0, 96), new Vector2(420, 64), menu.startSolo, Theme.Accent, "Solo", 26);
        Reg(menu, solo.GetComponentInChildren<Label>(true)!);
        // The click always goes to menu.StartOnline, which checks the gate again itself, so the
        // cover drawn over this button is not the only thing that holds online play back.
        var online = Ui.Button(p.GameObject, "StartOnline", "", Anchor.Top, new Vector2(0, 176), new Vector2(420, 64), menu.StartOnline, Color.FromHex("#3A4150"), "Online", 26);
        Reg(menu, online.GetComponentInChildren<Label>(true)!);
        // The label's name must stay equal to the entry in LabelTexts; the button's own name plays
        // no part in finding the text.
        var priv = Ui.Button(p.GameObject, "OpenPrivatMenu", "", Anchor.Top, new Vector2(0, 256), new Vector2(420, 56), menu.OpenPrivatMenu, labelName: "privateRoom", fontSize: 22);
        Reg(menu, priv.GetComponentInChildren<Label>(true)!);
        return (online, priv);
    }

    static void BuildCarPanel(GameObject root, Menu menu)
    {
        var p = CenterPanel(root, "panelCar", new Vector2(760, 420));
        menu.panelCar = p.GameObject;
        Back(p.GameObject, "panelCarBack", menu.CarChoiceBack);
        Reg(menu, Ui.Text(p.GameObject, "SelectcarText", "", Anchor.Top, new Vector2(0, 20), new Vector2(560, 44), Theme.Heading, bold: true));
        // Side by side in their menu order, the row centred on the panel.
        var starting = GameServices.Of(p.GameObject).Cars.Starting.ToList();
        // Offsets are centred on the panel: two cars stand at -180 and 180, 40 units apart, and
        // one car stands at 0. Two cards take 680 of the panel's 760 units, so a third would need
        // a wider panel or a smaller step.
        for (int i = 0; i < starting.Count; i++)
            CarCard(p.GameObject, menu, starting[i], new Vector2((i - (starting.Count - 1) / 2f) * 360, 40));
    }

    /// <summary>A starting car's card, drawn in the paint the player will find on the car.</summary>
    static void CarCard(GameObject panel, Menu menu, CatalogueCar car, Vector2 pos)
    {
        // A starting car must have an ownership key. It names the card and its parts, and it is
        // the value that setcar stores as the chosen car.
        var (key, ru, en) = (car.OwnershipKey!, car.DisplayNameRu, car.DisplayName);
        // Read once while the card is built and then fixed in the sprite; a later change of paint
        // shows only after the panel is built again.
        var paint = Vehicles.Models.CarMaterials.PaintColor(PaintColours.Current(GameServices.Of(panel).Engine.Prefs, car));
        var card = Ui.Add(panel, key, new Button { Color = Color.FromHex("#232833"), Icon = null }, Anchor.Center, pos, new Vector2(320, 260));
        card.OnClick += () => menu.setcar(key);
        // A lit floor behind the picture, so a dark paint reads against the dark card.
        Ui.Add(card.GameObject, key + "Backdrop", new Image { Color = Color.FromHex("#596378"), Radius = 12 }, Anchor.Top, new Vector2(0, 24), new Vector2(290, 136));
        var pic = Ui.Add(card.GameObject, key + "Picture", new Image { Sprite = MenuArt.Car(key, car.Shape, paint) }, Anchor.Top, new Vector2(0, 30), new Vector2(260, 130));
        // Lets a click on the picture pass through to the card's button instead of stopping at the
        // image.
        pic.RaycastTarget = false;
        // Car names come from the catalogue, not from the menu's fixed table, so they are
        // registered as an extra pair under a name made from the car's key.
        Extra(menu, Ui.Text(card.GameObject, key + "Name", "", Anchor.Bottom, new Vector2(0, -56), new Vector2(300, 36), Theme.Heading, bold: true), ru, en);
        Extra(menu, Ui.Text(card.GameObject, key + "Hint", "", Anchor.Bottom, new Vector2(0, -22), new Vector2(300, 26), Theme.Small, color: Theme.TextDim),
            "Задний привод • для дрифта", "Rear-wheel drive • drift ready");
    }

    static void BuildPrivatePanel(GameObject root, Menu menu)
    {
        var p = CenterPanel(root, "PrivateMenu", new Vector2(620, 360));
        menu.PrivateMenu = p.GameObject;
        Back(p.GameObject, "ExitPrivatMenu", menu.ExitPrivatMenu);
        // Has the same words as the button on the play panel but a name of its own, because labels
        // are stored by name and two called privateRoom could not both be kept.
        Reg(menu, Ui.Text(p.GameObject, "privateRoom2", "", Anchor.Top, new Vector2(0, 20), new Vector2(460, 44), Theme.Heading, bold: true));
        Reg(menu, Ui.Text(p.GameObject, "howPrivate", "", Anchor.Top, new Vector2(0, 78), new Vector2(540, 60), Theme.Body, color: Theme.TextDim));
        var input = Ui.Add(p.GameObject, "PrivateRoomInput", new InputField { CharacterLimit = 24 }, Anchor.Top, new Vector2(0, 160), new Vector2(460, 52));
        // A child of the input field, stretched over it, so the hint lies where the typed text
        // will appear.
        var placeholder = Reg(menu, Ui.Text(input.GameObject, "NamePrivateRoom", "", Anchor.Stretch, Vector2.Zero, new Vector2(12, 0), Theme.Body, align: TextAlign.Left, color: Theme.TextDim));
        placeholder.Shadow = false;
        // Hides the hint from the first typed character and brings it back when the field is empty
        // again.
        input.OnValueChanged += t => placeholder.GameObject.SetActive(t.Length == 0);
        // The form component holds the input, so the join button needs no argument and reads the
        // room name through nameRoom when pressed.
        var form = p.GameObject.AddComponent(new PrivateMenuJoin { nameRoom = input });
        var join = Ui.Button(p.GameObject, "JoinPrivate", "", Anchor.Top, new Vector2(0, 240), new Vector2(300, 60), form.JoinPrivateRoom, Theme.Accent, "privateJoin");
        Reg(menu, join.GetComponentInChildren<Label>(true)!);
    }

    static void BuildGate(GameObject root, Menu menu, GameObject menuObj, (Button Online, Button Private) play)
    {
        var online = play.Online;
        // A child of the online button and stretched over its full area, so it moves and hides
        // together with the button.
        var overlay = Ui.Panel(online.GameObject, "OnlineBlock", Anchor.Stretch, Vector2.Zero, Vector2.Zero, Color.FromHex("#1A1D23FA"), Theme.Radius);
        var reason = Ui.Text(overlay.GameObject, "OnlineBlock1", "", Anchor.Stretch, Vector2.Zero, new Vector2(10, 0), Theme.Small, color: Theme.Warning);
        var gate = menuObj.AddComponent(new BlockManager { OnlineBlock = overlay.GameObject, OnlineBlock1 = reason, PrivateButton = play.Private.GameObject, OnlineButton = online });
        // Picked once in the language of the moment. The label goes to neither Reg nor Extra, so
        // updatetext does not change it; the text belongs to the gate.
        reason.Text = GameServices.Of(root).State.Pick("Проверяем версию…", "Checking the version…");
        // Without this assignment StartOnline sees no gate and refuses every attempt.
        menu.blockman = gate;

        var status = Ui.Group(root, "VersionStatus", Anchor.TopLeft, new Vector2(20, 20), new Vector2(460, 48));
        // Begins with the bad icon; the good, bad and test pictures are all given to the version
        // check below so it can replace it.
        var btn = Ui.Add(status.GameObject, "UpdatesBtn", new Button { Color = Theme.Panel, Icon = MenuArt.StatusBad }, Anchor.Left, Vector2.Zero, new Vector2(48, 48));
        var label = Ui.Text(status.GameObject, "verisonDone", "", Anchor.Left, new Vector2(58, 0), new Vector2(400, 48), Theme.Small, align: TextAlign.Left, color: Theme.TextDim);
        // Starts invisible, because the "Open" animation below controls the opacity.
        label.Alpha = 0;
        var anim = label.GameObject.AddComponent<Animator>();
        // Fades the label in over the first 6% of the clip, holds it, and fades it out over the
        // last 10%. For example, t = 0.03 and t = 0.95 both give half opacity, and the end returns
        // to 0, so the label is hidden again.
        anim.AddState("Open", new AnimClip(5f, (go, t) => go.GetComponent<UiElement>()!.Alpha = t < 0.06f ? t / 0.06f : t > 0.9f ? (1 - t) / 0.1f : 1));
        // Receives the gate so that the outcome of the version check can reach the online button;
        // the gate therefore has to be created first.
        var check = menuObj.AddComponent(new VersionCheck { verisonDone = label, UpdatesBtn = btn, Good = MenuArt.StatusGood, Bad = MenuArt.StatusBad, test = MenuArt.StatusTest, blockman = gate });
        btn.OnClick += check.see;
        Ui.Text(status.GameObject, "VersionNumber", "v" + GameServices.Of(status.GameObject).Engine.App.Version, Anchor.Left, new Vector2(58, 14), new Vector2(200, 20), Theme.Small, align: TextAlign.Left, color: Color.FromHex("#FFFFFF80"));
    }

    static void BuildConsent(GameObject root, Menu menu)
    {
        var p = ModalPanel(root, "PanelGDPR", new Vector2(640, 300), out var dim);
        // Stores the outer object, not the box inside it, so hiding the panel after an answer also
        // removes the dimmed background.
        menu.PanelGDPR = dim;
        Extra(menu, Ui.Text(p.GameObject, "gdprText", "", Anchor.Top, new Vector2(0, 30), new Vector2(560, 140), Theme.Body),
            "Разрешить показ персонализированной рекламы? Это помогает нам развивать игру.",
            "Allow personalised advertising? It helps us keep improving the game.");
        var yes = Ui.Button(p.GameObject, "acceptGDRP", "", Anchor.Bottom, new Vector2(130, -30), new Vector2(240, 56), menu.acceptGDRP, Theme.Accent, "gdprYes");
        Extra(menu, yes.GetComponentInChildren<Label>(true)!, "Разрешить", "Allow");
        var no = Ui.Button(p.GameObject, "canelGDRP", "", Anchor.Bottom, new Vector2(-130, -30), new Vector2(240, 56), menu.canelGDRP, labelName: "gdprNo");
        Extra(menu, no.GetComponentInChildren<Label>(true)!, "Нет, спасибо", "No, thanks");
        var engine = GameServices.Of(root).Engine;
        // Asks only when no answer is stored and the device is not Russian-speaking. For
        // Russian-speaking devices Menu.Start stores consent itself, so the two conditions on the
        // language have to stay in step.
        dim.SetActive(!engine.Prefs.HasKey(Keys.Consent) && !engine.Device.IsRussianSpeaking);
    }

    static void BuildKick(GameObject root, Menu menu)
    {
        var p = ModalPanel(root, "PanelKick", new Vector2(640, 320), out var dim);
        menu.PanelKick = dim;
        // Title and body start empty; kickerror fills both from the disconnect cause before it
        // shows the panel.
        menu.KickVerh = Ui.Text(p.GameObject, "KickVerh", "", Anchor.Top, new Vector2(0, 26), new Vector2(560, 44), Theme.Heading, bold: true, color: Theme.Warning);
        menu.KickNiz = Ui.Text(p.GameObject, "KickNiz", "", Anchor.Top, new Vector2(0, 84), new Vector2(560, 120), Theme.Body);
        // "OK" reads the same in both languages, so this caption is written directly and not
        // registered for translation.
        Ui.Button(p.GameObject, "kickexit", "OK", Anchor.Bottom, new Vector2(0, -28), new Vector2(220, 56), menu.kickexit, Theme.Accent);
    }

    static void BuildAlert(GameObject root, GameObject menuObj)
    {
        var p = ModalPanel(root, "PanelAlert", new Vector2(640, 380), out var dim);
        // Created first so that the buttons can take its methods, but attached only at the end of
        // the method, when its title, text and button label are set. Attaching it earlier would
        // let the component start with empty fields.
        var a = new alert { PanelAlert = dim };
        a.Title = Ui.Text(p.GameObject, "Title", "", Anchor.Top, new Vector2(0, 24), new Vector2(560, 44), Theme.Heading, bold: true, color: Theme.Money);
        a.Opisanie = Ui.Text(p.GameObject, "Opisanie", "", Anchor.Top, new Vector2(0, 80), new Vector2(560, 170), Theme.Body);
        var go = Ui.Button(p.GameObject, "clickGo", "", Anchor.Bottom, new Vector2(0, -28), new Vector2(300, 60), a.clickGo, Theme.Accent, "Button");
        // The caption is handed over as a label because the alert supplies its own words for the
        // button.
        a.Button = go.GetComponentInChildren<Label>(true);
        Back(p.GameObject, "exitpanel", a.exitpanel);
        menuObj.AddComponent(a);
    }

    static void BuildPrivacy(GameObject root, GameObject menuObj)
    {
        var canvas = Ui.Panel(root, "CanvasPrivacy", Anchor.Stretch, Vector2.Zero, Vector2.Zero, Color.FromHex("#0B0D10F2"), 0);
        // Starts hidden. The component that controls it is attached to menuObj and not to this
        // canvas, so hiding the canvas does not switch the component off with it.
        canvas.GameObject.SetActive(false);
        var pm = new PrivacyManager { CanvasPrivacy = canvas.GameObject };
        // Full opacity is forced on the box, so nothing behind it shows through the text.
        var box = Ui.Panel(canvas.GameObject, "PrivacyBox", Anchor.Center, Vector2.Zero, new Vector2(680, 400), Theme.PanelSolid.WithAlpha(1), 18);
        pm.TittleText = Ui.Text(box.GameObject, "TittleText", "", Anchor.Top, new Vector2(0, 26), new Vector2(600, 48), Theme.Heading, bold: true);
        pm.MiddleText = Ui.Text(box.GameObject, "MiddleText", "", Anchor.Top, new Vector2(0, 86), new Vector2(600, 80), Theme.Body);
        var pl = Ui.Button(box.GameObject, "PrivacyLink", "", Anchor.Top, new Vector2(-150, 186), new Vector2(280, 50), pm.PrivacyLink, labelName: "ButtonPrivacyText", fontSize: 18);
        // The labels on this screen go to the PrivacyManager instead of Reg or Extra, so their
        // texts are its job and not that of updatetext.
        pm.ButtonPrivacyText = pl.GetComponentInChildren<Label>(true);
        var tl = Ui.Button(box.GameObject, "TermsLinkPrivacy", "", Anchor.Top, new Vector2(150, 186), new Vector2(280, 50), pm.TermsLink, labelName: "Terms", fontSize: 18);
        pm.Terms = tl.GetComponentInChildren<Label>(true);
        var ok = Ui.Button(box.GameObject, "Sucsess", "", Anchor.Bottom, new Vector2(0, -30), new Vector2(300, 62), pm.Sucsess, Theme.Accent, "SucsessText", 26);
        pm.SucsessText = ok.GetComponentInChildren<Label>(true);
        // Attached last, once all the label fields are filled, for the same reason as in
        // BuildAlert.
        menuObj.AddComponent(pm);
    }
}
