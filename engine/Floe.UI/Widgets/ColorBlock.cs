namespace Floe.UI;

/// <summary>The tint of a control's target graphic in each state, and how long a change takes.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled, float FadeDuration)
{
    /// <summary>
    /// White, slightly darker when highlighted, grey when pressed, half-transparent grey when disabled; changes take 0.1 s.
    /// </summary>
    public static readonly ColorBlock Default = new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f),
        0.1f);
}
