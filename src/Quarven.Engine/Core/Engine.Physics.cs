namespace Quarven.Engine;

// 2D physics: one world per engine, stepped once per fixed step; contacts delivered right after.
public sealed partial class Engine
{
    internal PhysicsWorld PhysicsWorld { get; private set; } = null!;

    partial void InitPhysics() => PhysicsWorld = new PhysicsWorld();

    partial void PhysicsStep(float dt) => PhysicsWorld.Step(dt);

    partial void PhysicsDeliverContacts() => PhysicsWorld.DeliverContacts();

    partial void PhysicsSceneUnloaded() => PhysicsWorld.ResetWorld();

    partial void PhysicsLayerChanged(GameObject go) => PhysicsWorld.OnLayerChanged(go);

    partial void PhysicsHierarchyChanged(GameObject go) => PhysicsWorld.OnHierarchyChanged(go);

    partial void DisposePhysics() => PhysicsWorld.Dispose();
}
