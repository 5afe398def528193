using System.Numerics;

namespace Floe;

/// <summary>
/// An input source driven by code, for tests and headless runs: press, move and release the pointer,
/// hold and let go of keys, tilt a stick. State holds until changed, like a real device.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly bool[] buttons = new bool[Input.MouseButtonCount];
    private readonly bool[] keys = new bool[(int)Key.Count];

    public Vector2 PointerPosition { get; private set; }
    public Vector2 LeftStick { get; set; }

    /// <summary>Wheel movement reported in the next frame only.</summary>
    public float ScrollDelta { get; private set; }

    public bool IsMouseButtonHeld(int button) => button >= 0 && button < buttons.Length && buttons[button];

    public bool IsKeyHeld(Key key) => key > Key.None && key < Key.Count && keys[(int)key];

    /// <summary>Moves the pointer to <paramref name="position"/> and holds the button there.</summary>
    public void Press(Vector2 position, int button = 0)
    {
        PointerPosition = position;
        if (button >= 0 && button < buttons.Length) buttons[button] = true;
    }

    public void Move(Vector2 position) => PointerPosition = position;

    public void Release(int button = 0)
    {
        if (button >= 0 && button < buttons.Length) buttons[button] = false;
    }

    public void KeyDown(Key key)
    {
        if (key > Key.None && key < Key.Count) keys[(int)key] = true;
    }

    public void KeyUp(Key key)
    {
        if (key > Key.None && key < Key.Count) keys[(int)key] = false;
    }

    /// <summary>Turns the wheel; the next frame reports it, the one after reports nothing.</summary>
    public void Scroll(float amount) => ScrollDelta += amount;

    /// <summary>Wheel movement is reported for one frame.</summary>
    public void Sampled() => ScrollDelta = 0f;
}
