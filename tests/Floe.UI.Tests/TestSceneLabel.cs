/*
 * Checks how labels break, align, size and draw their text, and how rich text is parsed. Most
 * tests go through AddLabel, which configures a label, attaches it and runs one frame, then read
 * its measured size and laid items, or build a draw list to inspect the quads. Sizes and item
 * positions are in canvas units, but vertices are in pixels, at half that scale. The log is
 * checked too, since text or sprites that cannot be shown must be reported without repeating.
 */
using System.Numerics;
using Floe.Rendering;

namespace Floe.UI.Tests;

public class TestSceneLabel
{
    private readonly UiScene scene = new(480, 853);

    // Headless metrics at size 32: characters 18 wide, spaces 10, lines 38 apart.
    private Label AddLabel(string text, Vector2 size, Action<Label>? setup = null)
    {
        var rect = scene.Rect("Label", scene.Root, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var label = new Label { Text = text, FontSize = 32 };
        // Runs before the label joins the scene, so the first layout already sees these settings
        // and logs nothing for the defaults.
        setup?.Invoke(label);
        scene.With(rect, label);
        scene.Frame();
        return label;
    }

    [Theory]
    [InlineData("ab\ncd", 1000f, 2, 36f)]
    [InlineData("aaaa bbbb", 1000f, 1, 154f)]
    [InlineData("aaaa bbbb", 100f, 2, 72f)]
    [InlineData("aaaaaaaa", 50f, 4, 36f)]
    [InlineData("", 100f, 1, 0f)]
    public void TestTextBreaksAtNewlinesAndWrapsAtSpaces(string text, float width, int lines, float widest)
    {
        // Worked widths: "aaaa bbbb" is 8 x 18 + 10 = 154 on one line, and 4 x 18 = 72 once
        // wrapped, with the space at the break not counted. A word too long for 50 units is split
        // after two characters, since three need 54. Empty text still has one line.
        var label = AddLabel(text, new Vector2(width, 400));
        Assert.Equal(lines, label.LineCount);
        Assert.Equal(widest, label.ContentSize.X, 3);
        Assert.Equal(lines * 38f, label.ContentSize.Y, 3);
    }

    [Theory]
    [InlineData(UiAlignment.UpperLeft, 0f, 0f)]
    [InlineData(UiAlignment.MiddleCenter, 41f, 81f)]
    [InlineData(UiAlignment.LowerRight, 82f, 162f)]
    public void TestAlignmentPlacesTheBlockInsideTheBox(UiAlignment alignment, float x, float y)
    {
        // "ab" is 36 wide and 38 tall in a 118 x 200 box.
        var label = AddLabel("ab", new Vector2(118, 200), l => l.Alignment = alignment);
        var first = label.LaidItems[0];
        // The free space is 118 - 36 = 82 by 200 - 38 = 162, halved when centred. Item y runs down
        // from the top of the box, unlike screen y, and the added 1 and 7 are the glyph's fixed
        // offset within the block.
        Assert.Equal(x + 1f, first.X, 3);
        Assert.Equal(y + 7f, first.Y, 3);
    }

    [Fact]
    public void TestAutoSizePicksTheLargestSizeThatFits()
    {
        var label = AddLabel("aaaaaaaaaa", new Vector2(300, 200), l =>
        {
            l.AutoSize = true;
            // Wrapping would let size 80 fit: characters 45 wide, six to a line, two lines of 95
            // in a height of 200. Without it the width is the limit.
            l.WordWrap = false;
            l.FontSizeMin = 10;
            l.FontSizeMax = 80;
        });
        // Ten characters of 18/32 of the size must fit in 300: at most 53.3.
        Assert.InRange(label.RenderedFontSize, 52.5f, 53.34f);
        // The lower bound above leaves room for a search that stops just short of the limit, but
        // the result must not exceed the box.
        Assert.True(label.ContentSize.X <= 300.01f);
        Assert.DoesNotContain(scene.Host.LogSink.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void TestTextThatCannotFitIsClippedAndReportedOnce()
    {
        var label = AddLabel("a very long line that runs out of its box", new Vector2(100, 40), l =>
        {
            l.Overflow = TextOverflow.Clip;
            l.WordWrap = false;
        });
        var list = new UiDrawList();
        scene.Ui.BuildDrawList(list);
        var bounds = label.RectTransform.ScreenBounds();
        foreach (var v in list.Vertices) Assert.True(bounds.Contains(v.Position), $"{v.Position} outside {bounds}");
        // The new text overflows as well, yet the log must still hold one report, so the label
        // does not report again for changed text.
        label.Text = "another long line that does not fit either";
        scene.Frame();
        Assert.Single(scene.Host.LogSink.Entries, e => e.Message.Contains("does not fit"));
    }

    [Fact]
    public void TestSpriteTagDrawsTheSheetsSpriteAtTextHeight()
    {
        var coin = new Texture2D(20, 10, name: "Coin");
        var label = AddLabel("<sprite index=0> 25", new Vector2(1000, 100), l => l.SpriteSheet = new SpriteSheet("Icons", Sprite.Create(coin)));
        var items = label.LaidItems;
        // The whole tag becomes one item, followed by the space and two digits.
        Assert.Equal(4, items.Length);
        Assert.True(RichTextParser.IsSprite(items[0].Item));
        // The coin is twice as wide as tall, so at a text height of 32 it is 64 wide.
        Assert.Equal((64f, 32f), (items[0].Width, items[0].Height));
        // The sprite advances its width plus a tenth of the size; then the space.
        Assert.Equal(64f + 3.2f + 10f + 1f, items[2].X, 3);

        var list = new UiDrawList();
        scene.Ui.BuildDrawList(list);
        Assert.Same(coin, list.Batches[0].Texture);
    }

    [Fact]
    public void TestMissingSpritesAndCharactersDrawSomethingSensibleAndLogOnce()
    {
        // Only 'a' is set in this font, so other characters are drawn with the fallback glyph,
        // which has the same advance of 18.
        var font = new UiFont("Tiny", 32f, 38f) { Fallback = new UiGlyph(18f, Vector2.Zero, new Vector2(16, 24), default) };
        font.SetGlyph('a', new UiGlyph(18f, Vector2.Zero, new Vector2(16, 24), default));
        var label = AddLabel("a\u4e16a <sprite index=3>", new Vector2(1000, 100), l =>
        {
            l.Font = font;
            l.SpriteSheet = new SpriteSheet("Icons", Sprite.Create(new Texture2D(4, 4)));
        });
        // Three glyphs (one fallback) and the space; no sprite.
        Assert.Equal(4, label.LaidItems.Length);
        // Three advances of 18 put the space at 54, which shows that the missing character took up
        // its normal room.
        Assert.Equal(18f * 3, label.LaidItems[3].X, 3);
        // A second text with another missing sprite index checks that neither message is logged
        // again.
        label.Text = "\u4e16\u4e16 <sprite index=7>";
        scene.Frame();
        var list = new UiDrawList();
        scene.Ui.BuildDrawList(list);

        Assert.Single(scene.Host.LogSink.Entries, e => e.Message.Contains("lacks characters"));
        Assert.Single(scene.Host.LogSink.Entries, e => e.Message.Contains("does not have"));
    }

    [Fact]
    public void TestAnOutlineRimsEachCharacterBeneathItButNotTheSprites()
    {
        var coin = new Texture2D(20, 10, name: "Coin");
        var label = AddLabel("<sprite index=0>a", new Vector2(1000, 100), l =>
        {
            l.SpriteSheet = new SpriteSheet("Icons", Sprite.Create(coin));
            l.Color = Color.White;
            l.OutlineColor = new Color(0f, 0f, 0f, 0.5f);
            l.OutlineWidth = 3f;
        });
        var list = new UiDrawList();
        scene.Ui.BuildDrawList(list);
        // Each quad is two triangles, six corners.
        var corners = list.Vertices;
        // One sprite quad and nine of the glyph: the eight rim copies first, then the sprite and the glyph itself.
        Assert.Equal(10 * 6, corners.Length);
        // Quads 0 to 7 are the rim and quad 8 is the sprite, so the glyph is the last one, drawn
        // on top of its rim.
        var glyph = corners[(9 * 6)..(10 * 6)];
        Assert.Equal(Color.White, glyph[0].Color);
        var scale = scene.Canvas.ScaleFactor;
        var directions = new HashSet<(int, int)>();
        for (var quad = 0; quad < 8; quad++)
        {
            var rim = corners[(quad * 6)..(quad * 6 + 6)];
            Assert.Equal(new Color(0f, 0f, 0f, 0.5f), rim[0].Color);
            var shift = rim[0].Position - glyph[0].Position;
            // The outline width is in canvas units, so 3 becomes 1.5 px at a scale of 0.5.
            Assert.Equal(3f * scale, shift.Length(), 3);
            // All six corners must move by the same vector: a rim quad is a shifted copy, neither
            // scaled nor turned.
            for (var c = 1; c < 6; c++) Assert.True(Vector2.Distance(shift, rim[c].Position - glyph[c].Position) < 1e-3f);
            // Reduces a shift to its compass direction, such as (1, 0) or (-1, 1). Rounding first
            // keeps float noise on an axis from counting as a sign.
            directions.Add((Math.Sign(MathF.Round(shift.X, 3)), Math.Sign(MathF.Round(shift.Y, 3))));
        }
        Assert.Equal(8, directions.Count);
        var sprite = Assert.Single(list.Batches.ToArray(), b => ReferenceEquals(b.Texture, coin));
        Assert.Equal(6, sprite.VertexCount);

        // No frame runs in between, so building the list again must already leave out the rim: one
        // sprite quad and one glyph quad.
        label.OutlineWidth = 0f;
        scene.Ui.BuildDrawList(list);
        Assert.Equal(2 * 6, list.Vertices.Length);
    }

    // Sprites are written [sN] in the expected text.
    [Theory]
    [InlineData("<sprite index=0> {0}", "[s0] {0}")]
    [InlineData("<sprite index=12>+", "[s12]+")]
    [InlineData("<sprite=2>", "[s2]")]
    [InlineData("<sprite index=\"1\">", "[s1]")]
    [InlineData("<b>x", "<b>x")]
    [InlineData("<sprite index=>", "<sprite index=>")]
    [InlineData("a\r\nb", "a\nb")]
    public void TestRichTextParsesSpriteTagsAndLeavesOtherTextAlone(string text, string expected)
    {
        // One element is too small for most of these texts, so Parse has to replace the array
        // through the ref parameter. The returned count, not the array's length, says how many
        // entries are valid.
        var items = new int[1];
        var count = RichTextParser.Parse(text, ref items);
        var shown = new System.Text.StringBuilder();
        foreach (var item in items.AsSpan(0, count))
            shown.Append(RichTextParser.IsSprite(item) ? $"[s{RichTextParser.SpriteIndex(item)}]" : char.ConvertFromUtf32(item));
        Assert.Equal(expected, shown.ToString());
    }
}
