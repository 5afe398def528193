using System.Numerics;
using Floe;
using Floe.UI;

namespace Slopewhirl.Content;

/// <summary>
/// Keeps the results card where the stopped sled stays in view: across the top of a tall screen, on the right of a
/// wide one, shrunk only when the room asks; worked out again whenever the screen's size changes.
/// </summary>
public sealed class ResultsCardLayout : ScreenShapeLayout
{
    public const float Margin = 28f;

    /// <summary>On a tall screen the card keeps above this fraction of the height, where the sled stops.</summary>
    public const float SledLine = 0.45f;

    public RectTransform? card;

    /// <summary>The card's centre (from the screen's bottom-left, in canvas units) and scale for a screen of this size.</summary>
    public static (Vector2 Centre, float Scale) Arrange(Vector2 screen, Vector2 cardSize)
    {
        if (screen.X < screen.Y)
        {
            var tallScale = UiPlacement.Fit(cardSize, screen.X - 2f * Margin, screen.Y * (1f - SledLine) - Margin);
            return (new Vector2(screen.X * 0.5f, screen.Y - Margin - cardSize.Y * tallScale * 0.5f), tallScale);
        }
        var wideScale = UiPlacement.Fit(cardSize, screen.X * 0.5f - 2f * Margin, screen.Y - 2f * Margin);
        return (new Vector2(screen.X * 0.75f, screen.Y * 0.5f), wideScale);
    }

    protected override void Lay(RectTransform screenRect)
    {
        if (card == null) return;
        var (centre, scale) = Arrange(screenRect.Size, card.Size);
        UiPlacement.Place(card, centre, scale);
    }
}
