using System.Numerics;

namespace Floe;

/// <summary>
/// Tweens of a node's pose and scale. Each is targeted at the node, so killing by the node (or its
/// scene object) stops it. A node outside a running scene gets a tween that is already dead.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves the world position.</summary>
    public static Tweener<Vector3> TweenPosition(this Transform t, Vector3 to, float duration) =>
        Target(Tweens(t)?.To(() => t.Position, v => t.Position = v, to, duration), t);

    /// <summary>Moves the position relative to the parent.</summary>
    public static Tweener<Vector3> TweenLocalPosition(this Transform t, Vector3 to, float duration) =>
        Target(Tweens(t)?.To(() => t.LocalPosition, v => t.LocalPosition = v, to, duration), t);

    /// <summary>Moves the world x only, leaving y and z to whatever else moves them.</summary>
    public static Tweener<float> TweenPositionX(this Transform t, float to, float duration) =>
        Target(Tweens(t)?.To(() => t.Position.X, x => t.Position = t.Position with { X = x }, to, duration), t);

    /// <summary>Moves the world y only.</summary>
    public static Tweener<float> TweenPositionY(this Transform t, float to, float duration) =>
        Target(Tweens(t)?.To(() => t.Position.Y, y => t.Position = t.Position with { Y = y }, to, duration), t);

    /// <summary>Moves the world z only.</summary>
    public static Tweener<float> TweenPositionZ(this Transform t, float to, float duration) =>
        Target(Tweens(t)?.To(() => t.Position.Z, z => t.Position = t.Position with { Z = z }, to, duration), t);

    /// <summary>Turns the world rotation to <paramref name="to"/> along the shorter arc.</summary>
    public static Tweener<Quaternion> TweenRotation(this Transform t, Quaternion to, float duration) =>
        Target(Tweens(t)?.To(() => t.Rotation, q => t.Rotation = q, to, duration), t);

    /// <summary>Turns the world rotation to Euler angles (degrees), each angle the short way round.</summary>
    public static Tweener<Vector3> TweenRotation(this Transform t, Vector3 toEuler, float duration) =>
        Target(Tweens(t)?.ToEuler(() => t.EulerAngles, e => t.EulerAngles = e, toEuler, duration), t);

    /// <summary>Turns the local rotation to Euler angles (degrees), each angle the short way round.</summary>
    public static Tweener<Vector3> TweenLocalRotation(this Transform t, Vector3 toEuler, float duration) =>
        Target(Tweens(t)?.ToEuler(() => t.LocalEulerAngles, e => t.LocalEulerAngles = e, toEuler, duration), t);

    /// <summary>Scales the local scale to <paramref name="to"/>.</summary>
    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 to, float duration) =>
        Target(Tweens(t)?.To(() => t.LocalScale, s => t.LocalScale = s, to, duration), t);

    /// <summary>Scales uniformly to <paramref name="to"/> on every axis.</summary>
    public static Tweener<Vector3> TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector3(to), duration);

    /// <summary>Scales the local x only.</summary>
    public static Tweener<float> TweenScaleX(this Transform t, float to, float duration) =>
        Target(Tweens(t)?.To(() => t.LocalScale.X, x => t.LocalScale = t.LocalScale with { X = x }, to, duration), t);

    /// <summary>Scales the local y only.</summary>
    public static Tweener<float> TweenScaleY(this Transform t, float to, float duration) =>
        Target(Tweens(t)?.To(() => t.LocalScale.Y, y => t.LocalScale = t.LocalScale with { Y = y }, to, duration), t);

    /// <summary>Scales the local z only.</summary>
    public static Tweener<float> TweenScaleZ(this Transform t, float to, float duration) =>
        Target(Tweens(t)?.To(() => t.LocalScale.Z, z => t.LocalScale = t.LocalScale with { Z = z }, to, duration), t);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees per axis and settles back.</summary>
    /// <param name="t">The node to shake.</param>
    /// <param name="duration">Seconds the shake lasts.</param>
    /// <param name="strength">Largest swing about each local axis, in degrees.</param>
    /// <param name="vibrato">Roughly how many swings a second.</param>
    /// <param name="randomness">How far, in degrees (0 to 180), each swing's direction may wander.</param>
    /// <param name="fadeOut">Whether the swings shrink towards the end.</param>
    public static Tween ShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        var system = Tweens(t);
        if (system == null) return Dead(new ShakeRotationTween(t, duration, strength, vibrato, randomness, fadeOut, new RandomSource()));
        return system.ShakeRotation(t, duration, strength, vibrato, randomness, fadeOut).SetTarget(t);
    }

    /// <summary>Punches the local scale by <paramref name="punch"/> and springs back with decaying swings.</summary>
    /// <param name="t">The node to punch.</param>
    /// <param name="punch">Offset added to the local scale at the height of the punch.</param>
    /// <param name="duration">Seconds until the scale is back where it started.</param>
    /// <param name="vibrato">Roughly how many swings a second.</param>
    /// <param name="elasticity">0 to 1: how far the swings go past the starting scale.</param>
    public static Tween PunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var system = Tweens(t);
        if (system == null) return Dead(new PunchScaleTween(t, punch, duration, vibrato, elasticity));
        return system.PunchScale(t, punch, duration, vibrato, elasticity).SetTarget(t);
    }

    /// <summary>Kills every tween on this node; returns how many.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Tweens(t)?.KillByTarget(t, complete) ?? 0;

    /// <summary>Finishes every tween on this node at once, raising their completions; returns how many.</summary>
    public static int CompleteTweens(this Transform t) => Tweens(t)?.CompleteByTarget(t) ?? 0;

    internal static TweenSystem? Tweens(Transform t) => t.GameObject.Engine?.Tweens;

    internal static Tweener<T> Target<T>(Tweener<T>? tween, object target) where T : struct =>
        tween?.SetTarget(target) ?? Dead(new Tweener<T>(default(T), default, 0f, static _ => { }, static (a, _, _) => a));

    internal static T Dead<T>(T tween) where T : Tween
    {
        tween.KillSilently();
        return tween;
    }
}
