using Korvex.Engine;

namespace Korvex.Game.Minimap;

/// <summary>Keeps the player's minimap object (camera and item) on whatever the player drives: the
/// garage car, the keyboard car, a car bought later.</summary>
public sealed class MinimapPlayer : Behaviour
{
    protected override void Update()
    {
        if (GameObject.Engine is { } engine && PlayerLocator.Find(engine) is { } target && target != GameObject)
            Transform.SetPositionAndRotation(target.Transform.Position, target.Transform.Rotation);
    }
}
