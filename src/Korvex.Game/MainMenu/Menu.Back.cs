using Korvex.Engine;

namespace Korvex.Game.MainMenu;

public sealed partial class Menu
{
    /// <summary>Escape on the desktop: closes the panel in front as its own back (or save) button does.
    /// Returns false when no panel was open.</summary>
    public bool BackOut()
    {
        if (Open(PanelSettings)) settingsExit();
        else if (Open(PrivateMenu)) ExitPrivatMenu();
        else if (Open(panelCar)) CarChoiceBack();
        else if (Open(PanelPlay)) PlayExit();
        else return false;
        return true;
    }

    /// <summary>The car choice's back button: back to the mode choice.</summary>
    public void CarChoiceBack()
    {
        Fader.Hide(panelCar);
        Fader.Show(PanelPlay);
    }

    static bool Open(GameObject? panel) => panel is { ActiveInHierarchy: true } && panel.GetComponent<Fader>() is not { Closing: true };
}
