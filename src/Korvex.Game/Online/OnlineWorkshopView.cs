using Korvex.Engine;

namespace Korvex.Game.Online;

/// <summary>In the workshop the online city's play controls go, as single play's in-car controls do:
/// a respawn or a race pressed while the car stands frozen on the stand would take it off the stand
/// under the workshop camera. What each control showed before is left as it was.</summary>
public sealed class OnlineWorkshopView : Behaviour
{
    /// <summary>Canvases of the online play (respawn, race, menu, chat), not drawn while in the workshop.</summary>
    public List<Canvas> canvases = new();
    /// <summary>The radio's button and tune-in offer.</summary>
    public GameObject? radioControls;
    bool _hidden;

    protected override void LateUpdate()
    {
        var inside = WorkshopState.Of(this.Services().Engine).InWorkshop;
        if (inside == _hidden) return;
        _hidden = inside;
        foreach (var c in canvases) c.Enabled = !inside;
        radioControls?.SetActive(!inside);
    }
}
