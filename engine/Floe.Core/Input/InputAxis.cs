namespace Floe;

/// <summary>
/// A named axis fed by a pair of key sets and one stick axis. The key part moves towards the pressed
/// direction at <see cref="Sensitivity"/> per second, returns to 0 at <see cref="Gravity"/> per second
/// and snaps to 0 when the direction reverses; the stick adds its raw value.
/// </summary>
public sealed class InputAxis
{
    /// <summary>Stick values closer to 0 than this count as 0 (worn pads drift).</summary>
    public const float StickDeadZone = 0.19f;

    private readonly Key[] positive;
    private readonly Key[] negative;
    private readonly bool stickY;

    /// <summary>
    /// An axis pushed up by any of <paramref name="positive"/>, down by any of <paramref name="negative"/>, and by the stick's y (or x)
    /// axis.
    /// </summary>
    public InputAxis(string name, Key[] positive, Key[] negative, bool stickY)
    {
        Name = name;
        this.positive = positive;
        this.negative = negative;
        this.stickY = stickY;
    }

    /// <summary>The name <see cref="Input.GetAxis"/> finds the axis by.</summary>
    public string Name { get; }

    /// <summary>How fast the key part moves towards a held direction, in units a second.</summary>
    public float Sensitivity { get; set; } = 3f;

    /// <summary>How fast the key part falls back to 0 when no key is held, in units a second.</summary>
    public float Gravity { get; set; } = 3f;

    /// <summary>Smoothed value in −1..1.</summary>
    public float Value { get; private set; }

    /// <summary>Unsmoothed value in −1..1: −1, 0 or 1 from the keys, plus the stick.</summary>
    public float RawValue { get; private set; }

    internal void Update(IInputSource source, float dt)
    {
        var target = (AnyHeld(source, positive) ? 1f : 0f) - (AnyHeld(source, negative) ? 1f : 0f);
        var stick = stickY ? source.LeftStick.Y : source.LeftStick.X;
        if (!float.IsFinite(stick) || MathF.Abs(stick) < StickDeadZone) stick = 0f;

        keyValue = Step(keyValue, target, dt);
        Value = Math.Clamp(keyValue + stick, -1f, 1f);
        RawValue = Math.Clamp(target + stick, -1f, 1f);
    }

    internal void Reset()
    {
        keyValue = 0f;
        Value = 0f;
        RawValue = 0f;
    }

    private float keyValue;

    private float Step(float current, float target, float dt)
    {
        if (target != 0f)
        {
            if (current != 0f && MathF.Sign(current) != MathF.Sign(target)) current = 0f;
            return MoveTowards(current, target, Sensitivity * dt);
        }
        return MoveTowards(current, 0f, Gravity * dt);
    }

    private static float MoveTowards(float current, float target, float maxStep) =>
        MathF.Abs(target - current) <= maxStep ? target : current + MathF.Sign(target - current) * maxStep;

    private static bool AnyHeld(IInputSource source, Key[] keys)
    {
        foreach (var k in keys)
            if (source.IsKeyHeld(k)) return true;
        return false;
    }
}
