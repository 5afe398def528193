using System.Numerics;
using Floe;
using Floe.Rendering;
using Floe.UI;

namespace Slopewhirl.Content;

/// <summary>
/// Keeps the menu's blocks (title, coin counter, upgrade cards, play button) clear of each other and of the rider
/// and slingshot as the menu camera frames them, at any window shape: worked out again whenever the screen's size
/// changes (a resize, fullscreen).
/// </summary>
public sealed class MenuLayout : ScreenShapeLayout
{
    public RectTransform? title;
    public RectTransform? counter;
    public RectTransform? cards;
    public RectTransform? play;

    /// <summary>The upgrade cards, in order; laid in one row or two by two inside <see cref="cards"/>.</summary>
    public List<RectTransform> cardItems = new();
    public Vector2 cardSize = new(222f, 330f);
    public float cardGap = 12f;

    /// <summary>The menu camera's pose; the hero is seen from here with <see cref="camera"/>'s field of view.</summary>
    public Transform? cameraPose;
    public Camera? camera;

    /// <summary>What the blocks keep clear of: the rider, the sled and the slingshot's poles.</summary>
    public List<Renderer> hero = new();

    private MenuBlocks blocks;
    private bool hasBlocks;

    /// <summary>The arrangement in use, for checks.</summary>
    public MenuPlan Plan { get; private set; }

    protected override void Lay(RectTransform screenRect)
    {
        if (title == null || counter == null || cards == null || play == null) return;
        if (!hasBlocks)
        {
            blocks = new MenuBlocks(counter.Size, title.Size, CardsSize(grid: false), CardsSize(grid: true), play.Size);
            hasBlocks = true;
        }
        var size = screenRect.Size;
        Plan = MenuArrangement.Arrange(size, HeroRect(screenRect, size), blocks);
        Place(counter, Plan.Counter);
        Place(title, Plan.Title);
        Place(play, Plan.Play);
        LayCards(Plan.CardsInGrid);
        Place(cards, Plan.Cards);
    }

    private Vector2 CardsSize(bool grid)
    {
        var across = grid ? 2 : cardItems.Count;
        var down = grid ? (cardItems.Count + 1) / 2 : 1;
        return new Vector2(across * cardSize.X + (across - 1) * cardGap, down * cardSize.Y + (down - 1) * cardGap);
    }

    private void LayCards(bool grid)
    {
        var size = CardsSize(grid);
        cards!.SetSize(size);
        var across = grid ? 2 : cardItems.Count;
        for (var i = 0; i < cardItems.Count; i++)
        {
            var column = i % across;
            var row = i / across;
            var x = -size.X * 0.5f + cardSize.X * 0.5f + column * (cardSize.X + cardGap);
            var y = size.Y * 0.5f - cardSize.Y * 0.5f - row * (cardSize.Y + cardGap);
            var card = cardItems[i];
            card.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            card.AnchoredPosition = new Vector2(x, y);
        }
    }

    private static void Place(RectTransform block, MenuPlacement placement) => UiPlacement.Place(block, placement.Centre, placement.Scale);

    // The hero's bounds on screen as the menu camera sees them, in the menu's canvas units from its bottom-left.
    private Rect HeroRect(RectTransform screenRect, Vector2 size)
    {
        var centre = new Rect(size.X * 0.5f, size.Y * 0.5f, 0f, 0f);
        if (cameraPose == null || camera == null || hero.Count == 0) return centre;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var inverse = Quaternion.Inverse(cameraPose.Rotation);
        var tan = MathF.Tan(camera.FieldOfView * 0.5f * Rotations.Deg2Rad);
        var aspect = Engine.Screen.Width / (float)Math.Max(Engine.Screen.Height, 1);
        var bottomLeft = screenRect.Rect.Min;
        foreach (var renderer in hero)
        {
            if (!renderer.Exists() || !renderer.IsActiveAndEnabled) continue;
            var bounds = renderer.WorldBounds;
            for (var corner = 0; corner < 8; corner++)
            {
                var sign = new Vector3((corner & 1) == 0 ? -1f : 1f, (corner & 2) == 0 ? -1f : 1f, (corner & 4) == 0 ? -1f : 1f);
                var local = Vector3.Transform(bounds.Center + bounds.Extents * sign - cameraPose.Position, inverse);
                if (local.Z <= camera.NearClip) continue;
                var pixel = new Vector2(
                    (local.X / (local.Z * tan * aspect) * 0.5f + 0.5f) * Engine.Screen.Width,
                    (local.Y / (local.Z * tan) * 0.5f + 0.5f) * Engine.Screen.Height);
                if (!screenRect.TryScreenToLocal(pixel, out var point)) continue;
                min = Vector2.Min(min, point - bottomLeft);
                max = Vector2.Max(max, point - bottomLeft);
            }
        }
        if (min.X > max.X) return centre;
        min = Vector2.Clamp(min, Vector2.Zero, size);
        max = Vector2.Clamp(max, Vector2.Zero, size);
        return Rect.FromMinMax(min, max);
    }
}
