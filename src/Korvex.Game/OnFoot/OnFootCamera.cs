using Korvex.Engine;

namespace Korvex.Game.OnFoot;

/// <summary>On foot the camera key (C) switches between the view over the character's shoulder and a
/// wider follow camera that trails the walker from behind and above. At the wheel neither shows.</summary>
public sealed class OnFootCamera : Behaviour
{
    public GameObject? shoulder;
    public Camera? followCamera;
    public SmoothFollow? follow;
    /// <summary>The follow camera is the chosen one (kept across getting in and out).</summary>
    public bool useFollow;

    protected override void Update()
    {
        var onFoot = this.Services().State.OnFoot;
        if (onFoot && Input.Pressed(GameActions.Camera)) useFollow = !useFollow;
        var wantFollow = onFoot && useFollow;
        if (follow != null && follow.Enabled != wantFollow) follow.Enabled = wantFollow;
        if (followCamera != null) followCamera.Enabled = wantFollow;
        if (shoulder != null && shoulder.ActiveSelf == wantFollow) shoulder.SetActive(!wantFollow);
    }
}
