using Korvex.Engine;

namespace Korvex.Game.Online;

/// <summary>A pointer filter: the element beside it takes pointer hits only while its object is active.</summary>
public sealed class IgnoreUiRaycastWhenInactive : Behaviour
{
    bool? _wanted;

    /// <summary>The filter's hit test.</summary>
    public bool IsRaycastLocationValid() => GameObject.ActiveInHierarchy;

    protected override void OnEnable() => Apply();
    protected override void OnDisable() => Apply();

    void Apply()
    {
        if (GameObject.GetComponent<UiElement>() is not { } e) return;
        _wanted ??= e.RaycastTarget;
        e.RaycastTarget = _wanted.Value && IsRaycastLocationValid();
    }
}
