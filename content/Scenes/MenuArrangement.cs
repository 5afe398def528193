using System.Numerics;
using Floe;

namespace Slopewhirl.Content;

/// <summary>The natural sizes of the menu's blocks, in canvas units.</summary>
public readonly record struct MenuBlocks(Vector2 Counter, Vector2 Title, Vector2 CardRow, Vector2 CardGrid, Vector2 Play);

/// <summary>Where a block's centre goes (canvas units from the screen's bottom-left) and how much it is scaled.</summary>
public readonly record struct MenuPlacement(Vector2 Centre, float Scale);

/// <summary>One arrangement of the menu: every block's place, and whether the cards stand two by two.</summary>
public readonly record struct MenuPlan(MenuPlacement Counter, MenuPlacement Title, MenuPlacement Cards, bool CardsInGrid, MenuPlacement Play)
{
    /// <summary>The most any block had to shrink: the arrangement with the larger value reads better.</summary>
    public float SmallestScale => MathF.Min(Title.Scale, MathF.Min(Cards.Scale, Play.Scale));
}

/// <summary>
/// Lays the menu out around the rider and the slingshot (the hero) so that nothing covers them or each other:
/// stacked above and below the hero on a tall screen, in columns beside it on a wide one, whichever keeps the
/// blocks larger. Blocks never grow past their natural size and shrink only as far as the room asks.
/// </summary>
public static class MenuArrangement
{
    public const float Margin = 28f;
    public const float Gap = 20f;

    /// <param name="screen">The menu's size in canvas units.</param>
    /// <param name="hero">The hero's bounds in the same units.</param>
    public static MenuPlan Arrange(Vector2 screen, Rect hero, in MenuBlocks blocks)
    {
        var stacked = Stacked(screen, hero, blocks);
        var columns = Columns(screen, hero, blocks);
        return columns.SmallestScale > stacked.SmallestScale ? columns : stacked;
    }

    // The coin counter always keeps the top-right corner at its own size.
    private static MenuPlacement Counter(Vector2 screen, in MenuBlocks b) =>
        new(new Vector2(screen.X - Margin - b.Counter.X * 0.5f, screen.Y - Margin - b.Counter.Y * 0.5f), 1f);

    private static MenuPlan Stacked(Vector2 screen, Rect hero, in MenuBlocks b)
    {
        var width = screen.X - 2f * Margin;
        var top = screen.Y - Margin;
        var above = top - (hero.YMax + Gap);

        // The title centred beside the counter when the row is wide enough, otherwise under it.
        var besideWidth = screen.X - 2f * (Margin + b.Counter.X + Gap);
        var beside = Fit(b.Title, besideWidth, above);
        var under = Fit(b.Title, width, above - b.Counter.Y - Gap);
        var titleTop = beside >= under ? top : top - b.Counter.Y - Gap;
        var titleScale = MathF.Max(beside, under);
        var title = new MenuPlacement(new Vector2(screen.X * 0.5f, titleTop - b.Title.Y * titleScale * 0.5f), titleScale);

        var below = hero.Y - Gap - Margin;
        var playScale = Fit(b.Play, width, below);
        var play = new MenuPlacement(new Vector2(screen.X * 0.5f, Margin + b.Play.Y * playScale * 0.5f), playScale);
        var cardsRoom = below - b.Play.Y * playScale - Gap;
        var (grid, cardsScale, cardsSize) = BestCards(b, width, cardsRoom);
        var cardsBottom = Margin + b.Play.Y * playScale + Gap;
        var cards = new MenuPlacement(new Vector2(screen.X * 0.5f, cardsBottom + cardsSize.Y * cardsScale * 0.5f), cardsScale);
        return new MenuPlan(Counter(screen, b), title, cards, grid, play);
    }

    private static MenuPlan Columns(Vector2 screen, Rect hero, in MenuBlocks b)
    {
        var height = screen.Y - 2f * Margin;

        // Left of the hero: the title at the top, the play button at the bottom.
        var leftWidth = hero.X - Gap - Margin;
        var titleScale = Fit(b.Title, leftWidth, height);
        var playScale = Fit(b.Play, leftWidth, height);
        var stack = b.Title.Y * titleScale + Gap + b.Play.Y * playScale;
        if (stack > height)
        {
            var shrink = MathF.Max(height - Gap, 0f) / (b.Title.Y * titleScale + b.Play.Y * playScale);
            titleScale *= shrink;
            playScale *= shrink;
        }
        var leftCentre = Margin + leftWidth * 0.5f;
        var title = new MenuPlacement(new Vector2(leftCentre, screen.Y - Margin - b.Title.Y * titleScale * 0.5f), titleScale);
        var play = new MenuPlacement(new Vector2(leftCentre, Margin + b.Play.Y * playScale * 0.5f), playScale);

        // Right of the hero: the cards under the counter.
        var rightX = hero.XMax + Gap;
        var rightWidth = screen.X - Margin - rightX;
        var cardsTop = screen.Y - Margin - b.Counter.Y - Gap;
        var (grid, cardsScale, cardsSize) = BestCards(b, rightWidth, cardsTop - Margin);
        var cards = new MenuPlacement(new Vector2(rightX + rightWidth * 0.5f, cardsTop - cardsSize.Y * cardsScale * 0.5f), cardsScale);
        return new MenuPlan(Counter(screen, b), title, cards, grid, play);
    }

    private static (bool Grid, float Scale, Vector2 Size) BestCards(in MenuBlocks b, float width, float height)
    {
        var row = Fit(b.CardRow, width, height);
        var grid = Fit(b.CardGrid, width, height);
        return grid > row ? (true, grid, b.CardGrid) : (false, row, b.CardRow);
    }

    private static float Fit(Vector2 size, float width, float height) => UiPlacement.Fit(size, width, height);
}
