using Korvex.Game.World;
using Korvex.Engine;
using Korvex.Packages.Minimap;
using Korvex.Packages.Networking;

namespace Korvex.Game.Minimap;

/// <summary>The minimap on networked cars: the own car carries the map's camera and collects the
/// others' cars as highlighted icons; another's car adds itself to the own car's map.</summary>
public sealed class RadarOnline : Behaviour, INetworkViewAware
{
    /// <summary>The scene's minimap (with its renderer); found by name when not set.</summary>
    public GameObject? minimap;
    public GameObject? canvas;
    /// <summary>The icon of other players' cars.</summary>
    public MinimapIcon player = MinimapIcon.Car;
    public const string MinimapName = "RadarOnline";
    NetworkView? _view;

    MinimapRenderer? Renderer => minimap?.GetComponent<MinimapRenderer>();
    MinimapItem? Item => GameObject.GetComponent<MinimapItem>();

    public void OnViewAttached(NetworkView view)
    {
        _view = view;
        minimap ??= GameObject.Scene?.FindIncludingInactive(MinimapName);
        canvas ??= minimap?.Transform.Parent?.GameObject;
        if (Prefs.GetInt(Keys.Radar) != 1)
        {
            canvas?.SetActive(false);
            minimap?.SetActive(false);
        }
        else if (view.IsMine) Own();
        else Other(view.Session);
        if (view.IsMine && GameObject.Scene is { } scene) FlashLights.ApplyDaylight(scene);
    }

    void Own()
    {
        canvas?.SetActive(true);
        minimap?.SetActive(true);
        var cam = GameObject.GetComponent<MinimapCamera>() ?? GameObject.AddComponent(new MinimapCamera());
        cam.Enabled = true;
        if (Renderer is { } r) r.Source = cam;
        if (Item is { } item) { item.Enabled = true; item.Order = 10; }
        getanother();
    }

    /// <summary>Adds every other player's car already in the scene to the own map's highlight list.</summary>
    public void getanother()
    {
        if (Renderer is not { } r || _view?.Session is not { } session) return;
        foreach (var v in session.Views)
            if (!v.IsMine && v.GameObject.GetComponent<MinimapItem>() is { } item && !r.Highlight.Contains(item)) r.Highlight.Add(item);
    }

    void Other(NetworkSession? session)
    {
        if (Item is not { } item) return;
        item.Enabled = true;
        item.RotationTracking = false;
        item.Icon = player;
        if (session == null) return;
        foreach (var v in session.Views)
            if (v.IsMine && v.GameObject.GetComponent<RadarOnline>()?.Renderer is { } r && !r.Highlight.Contains(item)) r.Highlight.Add(item);
    }
}
