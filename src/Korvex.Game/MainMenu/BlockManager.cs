using Korvex.Engine;

namespace Korvex.Game.MainMenu;

/// <summary>The online gate: closed until the build is confirmed and the server choice is settled.</summary>
public sealed class BlockManager : Behaviour
{
    /// <summary>Overlay covering the online button while the gate is closed.</summary>
    public GameObject? OnlineBlock;
    /// <summary>Reason shown on the overlay.</summary>
    public Label? OnlineBlock1;
    /// <summary>The private-room button, hidden while the gate is closed.</summary>
    public GameObject? PrivateButton;
    /// <summary>The online button the overlay covers (locked while closed).</summary>
    public Button? OnlineButton;

    public bool blocked = true;
    public bool VersionNormal;
    public bool ConnectEnd;

    public bool OnlineOpen => !blocked;

    protected override void Awake() => Apply();

    public void Block(bool close, string reason)
    {
        if (close)
        {
            OnlineBlock?.SetActive(true);
            PrivateButton?.SetActive(false);
            if (OnlineBlock1 != null) OnlineBlock1.Text = reason;
            blocked = true;
        }
        else if (ConnectEnd)
        {
            OnlineBlock?.SetActive(false);
            PrivateButton?.SetActive(true);
            blocked = false;
        }
        else Log.Info("Можем разблочить, но еще не закончили подключение");
        Apply();
    }

    public void EndConnect()
    {
        Log.Info("EndConnect");
        ConnectEnd = true;
        if (VersionNormal) Block(false, "Invalid");
    }

    // The private-room form leads online too: it is only offered while the gate is open.
    void Apply()
    {
        if (OnlineButton != null) OnlineButton.Interactable = !blocked;
        PrivateButton?.SetActive(!blocked);
    }
}
