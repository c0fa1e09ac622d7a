namespace Engine;

// Placeholder: the physics world (box volumes, bodies, layers, trigger and collision events).
public sealed class PhysicsWorld
{
    internal void Attach(World w) { }
    /// <summary>Moves the physics world by one step and sends the notifications.</summary>
    internal void Step(float dt) { }
}

public abstract class Collider : Component { }

public sealed class Collision { }
