namespace Korvex.Engine.Physics;

/// <summary>Work that runs before every physics sub-step (wheels use it for their stiff tyre forces).</summary>
public interface IPhysicsStepListener
{
    void PhysicsSubStep(float h);
}
