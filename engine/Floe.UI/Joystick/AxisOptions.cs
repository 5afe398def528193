namespace Floe.UI;

/// <summary>Which axes a joystick reports.</summary>
public enum AxisOptions
{
    /// <summary>Both axes.</summary>
    Both,

    /// <summary>Only the horizontal axis; the vertical one reads 0.</summary>
    Horizontal,

    /// <summary>Only the vertical axis; the horizontal one reads 0.</summary>
    Vertical,
}
