namespace Floe;

/// <summary>Size of the drawing surface in pixels and the part of it that is safe for UI.</summary>
public sealed class Screen
{
    /// <summary>Width of the drawing surface in pixels.</summary>
    public int Width { get; private set; } = 540;

    /// <summary>Height of the drawing surface in pixels.</summary>
    public int Height { get; private set; } = 960;

    /// <summary>On the desktop the whole window is safe.</summary>
    public Rect SafeArea => new(0, 0, Width, Height);

    /// <summary>True when the surface is wider than it is tall.</summary>
    public bool IsLandscape => Width > Height;

    /// <summary>The window has the player's focus; always true where there is no window.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>The focus came or went (the argument is <see cref="HasFocus"/>), as the host reported it.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Set by the host when the window gains or loses the focus.</summary>
    public void SetFocus(bool focused)
    {
        if (focused == HasFocus) return;
        HasFocus = focused;
        FocusChanged?.Invoke(focused);
    }

    /// <summary>Set by the host each frame; a zero-size window keeps a minimum of one pixel.</summary>
    public void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
