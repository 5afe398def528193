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

    /// <summary>Where the scripted pointer is, in pixels from the bottom-left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The scripted stick, each axis in −1..1.</summary>
    public Vector2 LeftStick { get; set; }

    /// <summary>Wheel movement reported in the next frame only.</summary>
    public float ScrollDelta { get; private set; }

    /// <inheritdoc/>
    public bool IsMouseButtonHeld(int button) => button >= 0 && button < buttons.Length && buttons[button];

    /// <inheritdoc/>
    public bool IsKeyHeld(Key key) => key > Key.None && key < Key.Count && keys[(int)key];

    /// <summary>Moves the pointer to <paramref name="position"/> and holds the button there.</summary>
    public void Press(Vector2 position, int button = 0)
    {
        PointerPosition = position;
        if (button >= 0 && button < buttons.Length) buttons[button] = true;
    }

    /// <summary>Moves the pointer, keeping the buttons as they are (a drag while a button is held).</summary>
    public void Move(Vector2 position) => PointerPosition = position;

    /// <summary>Lets go of the button, leaving the pointer where it is.</summary>
    public void Release(int button = 0)
    {
        if (button >= 0 && button < buttons.Length) buttons[button] = false;
    }

    /// <summary>Holds the key until <see cref="KeyUp"/>.</summary>
    public void KeyDown(Key key)
    {
        if (key > Key.None && key < Key.Count) keys[(int)key] = true;
    }

    /// <summary>Lets go of the key.</summary>
    public void KeyUp(Key key)
    {
        if (key > Key.None && key < Key.Count) keys[(int)key] = false;
    }

    /// <summary>Turns the wheel; the next frame reports it, the one after reports nothing.</summary>
    public void Scroll(float amount) => ScrollDelta += amount;

    /// <summary>Wheel movement is reported for one frame.</summary>
    public void Sampled() => ScrollDelta = 0f;
}
