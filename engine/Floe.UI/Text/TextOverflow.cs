namespace Floe.UI;

/// <summary>What a label does with text that does not fit its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>Drawn past the edges.</summary>
    Overflow,

    /// <summary>Cut at the rectangle's edges.</summary>
    Clip,
}
