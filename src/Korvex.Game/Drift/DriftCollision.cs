using Korvex.Engine;

namespace Korvex.Game.Drift;

/// <summary>On the car body: hitting a wall wipes the points of the drift in progress.</summary>
public sealed class DriftCollision : Behaviour
{
    public string cornerTag = "Wall";
    public DriftManager? manager;

    protected override void Start() => manager ??= GameObject.Scene?.FindObjectOfType<DriftManager>();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider.CompareTag(cornerTag)) manager?.WallHit();
    }
}
