using System.Numerics;
using Raylib_cs;

namespace Floe.Desktop.Ui;

/// <summary>
/// Feeds the mouse, the keyboard and the first game pad into the engine's <see cref="Input"/>.
/// Raylib measures the mouse from the top-left; the engine's screen points start at the bottom-left.
/// </summary>
public sealed class DesktopInputModule : IDesktopModule, IInputSource
{
    private static readonly KeyboardKey[] keyMap = BuildKeyMap();
    private readonly bool[] buttons = new bool[Input.MouseButtonCount];
    private readonly bool[] keys = new bool[(int)Key.Count];

    /// <summary>Before the other modules, so everything after sees this frame's devices.</summary>
    public int Order => -100;

    /// <inheritdoc/>
    public Vector2 PointerPosition { get; private set; }

    /// <inheritdoc/>
    public float ScrollDelta { get; private set; }

    /// <inheritdoc/>
    public Vector2 LeftStick { get; private set; }

    /// <inheritdoc/>
    public bool IsMouseButtonHeld(int button) => button >= 0 && button < buttons.Length && buttons[button];

    /// <inheritdoc/>
    public bool IsKeyHeld(Key key) => key > Key.None && key < Key.Count && keys[(int)key];

    /// <summary>Makes this module the engine's input source.</summary>
    public void Load(Engine engine) => engine.GetSystem<Input>().Source = this;

    /// <summary>Reads the mouse, keys and the first game pad for the coming frame.</summary>
    public void BeginFrame(Engine engine)
    {
        for (var b = 0; b < buttons.Length; b++)
        {
            var button = (MouseButton)b;
            // A click shorter than a frame still counts as held for that frame.
            buttons[b] = Raylib.IsMouseButtonDown(button) || Raylib.IsMouseButtonPressed(button);
        }
        for (var k = 1; k < keys.Length; k++)
            keys[k] = Raylib.IsKeyDown(keyMap[k]) || Raylib.IsKeyPressed(keyMap[k]);

        var mouse = Raylib.GetMousePosition();
        PointerPosition = new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y);
        ScrollDelta = Raylib.GetMouseWheelMove();
        LeftStick = Raylib.IsGamepadAvailable(0)
            ? new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY))
            : Vector2.Zero;
    }

    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[(int)Key.Count];
        for (var i = 0; i < 26; i++) map[(int)Key.A + i] = KeyboardKey.A + i;
        for (var i = 0; i < 10; i++) map[(int)Key.Alpha0 + i] = KeyboardKey.Zero + i;
        for (var i = 0; i < 12; i++) map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Delete] = KeyboardKey.Delete;
        map[(int)Key.LeftArrow] = KeyboardKey.Left;
        map[(int)Key.RightArrow] = KeyboardKey.Right;
        map[(int)Key.UpArrow] = KeyboardKey.Up;
        map[(int)Key.DownArrow] = KeyboardKey.Down;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        return map;
    }
}
