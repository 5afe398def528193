using Floe;
using Floe.Physics;

namespace Code.Gameplay;

/// <summary>
/// The smallest take on the sled: steered sideways while it has energy, dragged to a halt once it has none, and
/// launched with one push. Nothing in the game places it.
/// </summary>
public sealed class SledController : Component
{
    public Rigidbody? rb;
    public float steeringForce = 50f;
    public bool hasEnergy = true;
    public float stopDrag = 5f;
    public float normalDrag = 0.05f;
    public float launchForce = 5f;
    private Input? input;

    protected override void OnFixedUpdate()
    {
        if (rb == null) return;
        if (hasEnergy)
        {
            rb.LinearDamping = normalDrag;
            input ??= Engine.FindSystem<Input>();
            rb.AddForce(Transform.Right * (input?.GetAxis(Input.HorizontalAxis) ?? 0f) * steeringForce, ForceMode.Acceleration);
        }
        else rb.LinearDamping = MathUtil.Lerp(rb.LinearDamping, stopDrag, 2f * Time.FixedDeltaTime);
    }

    public void Launch() => rb?.AddForce(Transform.Forward * launchForce, ForceMode.Impulse);
}
