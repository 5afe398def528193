using System.Numerics;

namespace Floe;

/// <summary>
/// This frame's input: pointer and mouse buttons, the single touch the left button stands for, keys,
/// the named axes "Horizontal" and "Vertical", and the screen. Sampled from <see cref="Source"/> at the
/// start of every frame, so every component sees the same state for the whole frame.
/// </summary>
public sealed class Input : EngineSystem
{
    /// <summary>Mouse buttons tracked: 0 left, 1 right, 2 middle.</summary>
    public const int MouseButtonCount = 3;

    /// <summary>Name of the steering axis: arrows left and right, A and D, the stick's x.</summary>
    public const string HorizontalAxis = "Horizontal";

    /// <summary>Name of the forward axis: arrows up and down, W and S, the stick's y.</summary>
    public const string VerticalAxis = "Vertical";

    private readonly bool[] buttonsHeld = new bool[MouseButtonCount];
    private readonly bool[] buttonsBefore = new bool[MouseButtonCount];
    private readonly bool[] keysHeld = new bool[(int)Key.Count];
    private readonly bool[] keysBefore = new bool[(int)Key.Count];
    private readonly InputAxis[] axes =
    {
        new(HorizontalAxis, new[] { Key.RightArrow, Key.D }, new[] { Key.LeftArrow, Key.A }, stickY: false),
        new(VerticalAxis, new[] { Key.UpArrow, Key.W }, new[] { Key.DownArrow, Key.S }, stickY: true),
    };
    private readonly HashSet<string> unknownAxesReported = new(StringComparer.Ordinal);
    private bool pointerSampled;

    /// <summary>Runs before every other system, so the frame's handlers see fresh input.</summary>
    public override int Order => -1000;

    /// <summary>The devices; without one (headless) nothing is ever pressed.</summary>
    public IInputSource Source { get; set; } = new ScriptedInput();

    /// <summary>Pointer position in pixels, origin at the bottom-left, y up.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>How far the pointer moved since the last frame, in pixels; zero in the first frame.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>Wheel movement this frame (positive away from the player).</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>True when any key went down this frame (mouse buttons are not keys).</summary>
    public bool AnyKeyDown { get; private set; }

    /// <summary>The back key (Escape on the desktop, the device's back button on a phone) went down this frame.</summary>
    public bool BackKeyDown => GetKeyDown(Key.Escape);

    /// <summary>The back key came up this frame.</summary>
    public bool BackKeyUp => GetKeyUp(Key.Escape);

    /// <summary>The left mouse button stands for one finger: 1 while held, else 0.</summary>
    public int TouchCount => buttonsHeld[0] ? 1 : 0;

    /// <summary>Screen width in pixels.</summary>
    public int ScreenWidth => Engine.Screen.Width;

    /// <summary>Screen height in pixels.</summary>
    public int ScreenHeight => Engine.Screen.Height;

    /// <summary>The part of the screen that UI may use.</summary>
    public Rect SafeArea => Engine.Screen.SafeArea;

    /// <summary>The mouse button is held this frame.</summary>
    public bool GetMouseButton(int button) => ValidButton(button) && buttonsHeld[button];

    /// <summary>The mouse button went down this frame.</summary>
    public bool GetMouseButtonDown(int button) => ValidButton(button) && buttonsHeld[button] && !buttonsBefore[button];

    /// <summary>The mouse button came up this frame.</summary>
    public bool GetMouseButtonUp(int button) => ValidButton(button) && !buttonsHeld[button] && buttonsBefore[button];

    /// <summary>The key is held this frame.</summary>
    public bool GetKey(Key key) => ValidKey(key) && keysHeld[(int)key];

    /// <summary>The key went down this frame.</summary>
    public bool GetKeyDown(Key key) => ValidKey(key) && keysHeld[(int)key] && !keysBefore[(int)key];

    /// <summary>The key came up this frame.</summary>
    public bool GetKeyUp(Key key) => ValidKey(key) && !keysHeld[(int)key] && keysBefore[(int)key];

    /// <summary>Touch 0 (finger id 0) while the left button is held; asking for another index is a fault.</summary>
    public Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0) throw new ArgumentOutOfRangeException(nameof(index), "There is no such touch this frame.");
        var phase = !buttonsBefore[0] ? TouchPhase.Began : PointerDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        return new Touch(0, PointerPosition, PointerDelta, phase);
    }

    /// <summary>A named axis in −1..1, smoothed; an unknown name logs once and reads 0.</summary>
    public float GetAxis(string name) => FindAxis(name)?.Value ?? 0f;

    /// <summary>A named axis without smoothing.</summary>
    public float GetAxisRaw(string name) => FindAxis(name)?.RawValue ?? 0f;

    /// <summary>The axis object, to change its sensitivity or gravity.</summary>
    public InputAxis? FindAxis(string name)
    {
        foreach (var axis in axes)
            if (string.Equals(axis.Name, name, StringComparison.Ordinal)) return axis;
        if (unknownAxesReported.Add(name ?? "")) Engine.Log.Warning($"Input axis '{name}' does not exist; it reads 0.");
        return null;
    }

    /// <summary>Forgets held state and axis values, e.g. when the window loses focus.</summary>
    public void ResetState()
    {
        Array.Clear(buttonsHeld);
        Array.Clear(buttonsBefore);
        Array.Clear(keysHeld);
        Array.Clear(keysBefore);
        foreach (var axis in axes) axis.Reset();
    }

    /// <summary>Reads the source and works out what went down and up since the last frame.</summary>
    protected internal override void BeginFrame()
    {
        var source = Source;
        Array.Copy(buttonsHeld, buttonsBefore, MouseButtonCount);
        Array.Copy(keysHeld, keysBefore, keysHeld.Length);
        for (var b = 0; b < MouseButtonCount; b++) buttonsHeld[b] = source.IsMouseButtonHeld(b);
        AnyKeyDown = false;
        for (var k = 1; k < keysHeld.Length; k++)
        {
            keysHeld[k] = source.IsKeyHeld((Key)k);
            if (keysHeld[k] && !keysBefore[k]) AnyKeyDown = true;
        }

        var previous = PointerPosition;
        var pointer = source.PointerPosition;
        if (!float.IsFinite(pointer.X) || !float.IsFinite(pointer.Y)) pointer = previous;
        PointerPosition = pointer;
        PointerDelta = pointerSampled ? pointer - previous : Vector2.Zero;
        pointerSampled = true;

        var scroll = source.ScrollDelta;
        ScrollDelta = float.IsFinite(scroll) ? scroll : 0f;

        var dt = Engine.Time.UnscaledDeltaTime;
        foreach (var axis in axes) axis.Update(source, dt);
        source.Sampled();
    }

    private static bool ValidButton(int button) => button >= 0 && button < MouseButtonCount;
    private static bool ValidKey(Key key) => key > Key.None && key < Key.Count;
}
