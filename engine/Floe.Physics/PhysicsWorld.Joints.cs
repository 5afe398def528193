namespace Floe.Physics;

public sealed partial class PhysicsWorld
{
    private void PrepareJoints() { }
    private void DropJointsOf(Rigidbody rb) { }
    private void RefreshJointsOf(Rigidbody rb) { }
}
