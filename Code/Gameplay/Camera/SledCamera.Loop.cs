using System.Numerics;
using Floe;

namespace Code.Gameplay;

// The loop view: while the sled rides a loop the camera swings out to the loop's side, turns towards its focus point
// and blends back to the follow view when the sled comes out.
public sealed partial class SledCamera
{
    /// <summary>Supplies the loop state, the loop's focus point and the ground normal.</summary>
    public GroundAlignedVisualFollower? sledFollower;
    public float loopBlendInSpeed = 10f;
    public float loopBlendOutSpeed = 10f;
    public float loopRotationBlendInSpeed = 10f;
    public float loopRotationBlendOutSpeed = 14f;
    public float loopCameraDistanceMultiplier = 1.7f;
    public float loopCameraHeightMultiplier = 1.35f;
    public float loopCameraBackDistance = 4.5f;
    /// <summary>Focus point used when the loop gives none.</summary>
    public Transform? loopFocusPoint;
    public float loopFocusPositionBlend = 1f;
    public float loopFocusRotationBlend = 1f;

    private float _loopBlend;
    private float _loopRotationBlend;
    private bool _wasInLoopLastFrame;
    private bool _enteredLoopThisFrame;
    private bool _leftLoopThisFrame;
    private float _loopLockedYOffset;
    private float _loopSideSign = 1f;
    private Vector3 _loopForwardHint = Vector3.UnitZ;
    private Quaternion _loopExitRotation = Quaternion.Identity;
    private bool _hasLoopExitRotation;

    /// <summary>Position blend into the loop view, 0..1.</summary>
    public float LoopBlend => _loopBlend;
    public float LoopRotationBlend => _loopRotationBlend;

    private bool InLoop => sledFollower != null && sledFollower.IsInLoop;

    private Transform? LoopFocus => sledFollower?.CurrentLoopFocusPoint ?? loopFocusPoint;

    private void ResetLoopView()
    {
        _wasInLoopLastFrame = false;
        _loopBlend = 0f;
        _loopRotationBlend = 0f;
        _loopLockedYOffset = offset.Y;
        _loopSideSign = 1f;
        _loopForwardHint = target != null ? target.Transform.Forward : Vector3.UnitZ;
        _hasLoopExitRotation = false;
    }

    // Notes entering and leaving a loop, then moves both blends towards the view the sled is in, in unscaled time.
    private bool StepLoopState(Vector3 p)
    {
        var inLoop = InLoop;
        _enteredLoopThisFrame = inLoop && !_wasInLoopLastFrame;
        _leftLoopThisFrame = !inLoop && _wasInLoopLastFrame;
        if (_enteredLoopThisFrame) _loopLockedYOffset = Transform.Position.Y - p.Y;
        if (_leftLoopThisFrame)
        {
            var velocity = TargetVelocityOrForward;
            var flat = new Vector3(velocity.X, 0f, velocity.Z);
            if (flat.LengthSquared() > 0.01f)
            {
                flat = Vector3.Normalize(flat);
                _headingRotation = Rotations.LookRotation(flat);
                _loopForwardHint = flat;
            }
            _loopExitRotation = Transform.Rotation;
            _hasLoopExitRotation = true;
            _horizontalVelocityRef = Vector3.Zero;
            _verticalVelocityRef = 0f;
        }
        _wasInLoopLastFrame = inLoop;

        var u = Time.UnscaledDeltaTime;
        _loopBlend = MathUtil.MoveTowards(_loopBlend, inLoop ? 1f : 0f, (inLoop ? loopBlendInSpeed : loopBlendOutSpeed) * u);
        _loopRotationBlend = MathUtil.MoveTowards(_loopRotationBlend, inLoop ? 1f : 0f, (inLoop ? loopRotationBlendInSpeed : loopRotationBlendOutSpeed) * u);
        FadeSpeedLines(_loopBlend, u);
        return inLoop;
    }

    /// <summary>The follow point with the loop view blended in: out to the loop's side, up along the normal and a little behind.</summary>
    private Vector3 LoopDesired(Vector3 p, Vector3 o, Vector3 normalOffset, float groundDrop, bool inLoop)
    {
        var offsetNow = normalOffset;
        if (_loopBlend > 0.001f)
        {
            var w = inLoop ? MathUtil.Clamp01(_loopBlend) : 0f;
            offsetNow = normalOffset + (LoopOffset(p, o) - normalOffset) * w;
        }
        var desired = p + offsetNow - Vector3.UnitY * (groundDrop * (1f - _loopBlend));
        if (!inLoop || _loopBlend <= 0.001f) return desired;
        var focus = LoopFocus;
        if (focus == null) desired.Y = p.Y + _loopLockedYOffset;
        else if (loopFocusPositionBlend > 0f) desired = MathUtil.Lerp(desired, focus.Position, loopFocusPositionBlend * _loopBlend);
        return desired;
    }

    private Vector3 LoopOffset(Vector3 p, Vector3 o)
    {
        var n = sledFollower != null && sledFollower.CurrentGroundNormal.LengthSquared() >= 0.0001f ? Vector3.Normalize(sledFollower.CurrentGroundNormal) : Vector3.UnitY;
        var h = MathUtil.ProjectOnPlane(TargetVelocityOrForward, n);
        if (h.LengthSquared() < 0.0001f && target != null) h = MathUtil.ProjectOnPlane(target.Transform.Forward, n);
        if (h.LengthSquared() < 0.0001f) h = MathUtil.ProjectOnPlane(_loopForwardHint, n);
        if (h.LengthSquared() < 0.0001f) h = Vector3.Cross(n, Vector3.UnitX);
        h = MathUtil.NormalizeSafe(h);
        if (Vector3.Dot(h, _loopForwardHint) < 0f) h = -h;
        _loopForwardHint = h;
        var a = MathUtil.NormalizeSafe(Vector3.Cross(n, h));
        if (_enteredLoopThisFrame) _loopSideSign = Vector3.Dot(a, Transform.Position - p) >= 0f ? 1f : -1f;
        var side = MathF.Max(2f, MathF.Abs(o.Z)) * loopCameraDistanceMultiplier;
        var height = MathF.Max(2f, o.Y) * loopCameraHeightMultiplier;
        return a * (_loopSideSign * side) + n * height - h * loopCameraBackDistance;
    }

    /// <summary>The look rotation with the loop's turns: towards the focus point's rotation in a loop, back from the exit rotation after one.</summary>
    private Quaternion LoopLook(Quaternion desired, bool inLoop)
    {
        if (!inLoop)
        {
            if (_loopRotationBlend > 0.001f && _hasLoopExitRotation) return MathUtil.Slerp(desired, _loopExitRotation, _loopRotationBlend);
            if (_loopRotationBlend <= 0.001f) _hasLoopExitRotation = false;
            return desired;
        }
        var focus = LoopFocus;
        if (_loopRotationBlend > 0.001f && focus != null && loopFocusRotationBlend > 0f)
            return MathUtil.Slerp(desired, focus.Rotation, loopFocusRotationBlend * _loopRotationBlend);
        return desired;
    }

    // In the loop the camera stays clear of the track by the loop view itself; the ground and wall passes would fight it.
    private bool SkipsClearance(bool inLoop) => inLoop && _loopBlend > 0.05f;
}
