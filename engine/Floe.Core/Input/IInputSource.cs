using System.Numerics;

namespace Floe;

/// <summary>
/// The devices as they are right now: which buttons and keys are held, where the pointer is.
/// The <see cref="Input"/> system reads a source once at the start of each frame and works out
/// what went down or up since the last frame.
/// </summary>
public interface IInputSource
{
    /// <summary>Mouse button 0 (left), 1 (right) or 2 (middle) held.</summary>
    bool IsMouseButtonHeld(int button);

    /// <summary>Pointer position in pixels, origin at the bottom-left of the window, y up.</summary>
    Vector2 PointerPosition { get; }

    /// <summary>Wheel movement since the last frame (positive away from the player).</summary>
    float ScrollDelta { get; }

    /// <summary>The key held down right now.</summary>
    bool IsKeyHeld(Key key);

    /// <summary>The first game pad's left stick, each axis in −1..1 (y up); zero without a pad.</summary>
    Vector2 LeftStick { get; }

    /// <summary>Called once the input system has read this frame's state (a source may reset per-frame values).</summary>
    void Sampled() { }
}
