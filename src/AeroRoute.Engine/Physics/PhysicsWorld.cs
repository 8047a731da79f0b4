namespace AeroRoute.Engine;

/// <summary>The rigid-body world.</summary>
public sealed class PhysicsWorld
{
    private readonly GameHost host;

    internal PhysicsWorld(GameHost host) => this.host = host;

    internal void BeforeComponentSteps() { }
    internal void Step(float dt) { _ = host; }
    internal void AfterPhysicsPhase() { }
}
