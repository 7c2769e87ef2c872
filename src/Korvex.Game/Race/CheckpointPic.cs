using System.Numerics;
using Korvex.Engine;

namespace Korvex.Game.Race;

/// <summary>A sign that shows its text in the player's language and turns about the vertical axis to face
/// whichever camera draws the scene.</summary>
public sealed class CheckpointPic : Behaviour
{
    public WorldLabel? Pic;
    public string picRUS = "";
    public string picENG = "";

    protected override void Start()
    {
        if (Pic != null) Pic.Text = this.Services().State.Language == "EN" ? picENG : picRUS;
    }

    protected override void Update()
    {
        if (GameObject.Scene is not { } scene || Camera.MainOf(scene) is not { } cam) return;
        var at = cam.Transform.Position;
        var here = Transform.Position;
        var look = new Vector3(at.X - here.X, 0, at.Z - here.Z);
        if (look.LengthSquared() < 1e-6f) return;
        Transform.Rotation = MathX.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
    }
}
