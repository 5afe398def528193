using System.Numerics;
using Floe.Rendering;

namespace Floe.UI;

/// <summary>
/// Text on a canvas: size, colour, alignment, several lines with wrapping, auto-size between a
/// minimum and a maximum, clipping, and inline sprites from its <see cref="SpriteSheet"/>
/// ("&lt;sprite index=0&gt;" draws sprite 0 at the height of the text). Layout is redone only when
/// the text, the font settings or the rectangle's size change. Labels let hits through unless told.
/// </summary>
public sealed class Label : Graphic
{
    private readonly TextLayout layout = new();
    private string text = "";
    private float fontSize = 36f;
    private string? laidText;
    private LayoutKey laidKey;
    private bool overflowReported;
    private bool missingSpriteReported;

    /// <summary>A label that lets pointer hits through.</summary>
    public Label() => RaycastTarget = false;

    /// <summary>The text, with inline "&lt;sprite index=N&gt;" tags; null reads as empty.</summary>
    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>Font size in canvas units (used as the maximum-bounded start when auto-sizing is off).</summary>
    public float FontSize
    {
        get => fontSize;
        set => fontSize = float.IsFinite(value) && value > 0f ? value : fontSize;
    }

    /// <summary>The font; null uses the UI's default font.</summary>
    public UiFont? Font { get; set; }

    /// <summary>Where inline sprite tags take their pictures from.</summary>
    public SpriteSheet? SpriteSheet { get; set; }

    /// <summary>Where the lines sit in the rectangle.</summary>
    public UiAlignment Alignment { get; set; } = UiAlignment.UpperLeft;

    /// <summary>Break lines at spaces to fit the width.</summary>
    public bool WordWrap { get; set; } = true;

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>What happens to text that does not fit.</summary>
    public TextOverflow Overflow { get; set; } = TextOverflow.Overflow;

    /// <summary>
    /// Colour of a rim drawn around each character (not around inline sprites), so the text reads over any
    /// background; a clear colour or a width of 0 draws none.
    /// </summary>
    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0f);

    /// <summary>Width of the rim in canvas units.</summary>
    public float OutlineWidth
    {
        get => outlineWidth;
        set => outlineWidth = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    private float outlineWidth;

    /// <summary>Pick the largest size between <see cref="FontSizeMin"/> and <see cref="FontSizeMax"/> at which the text fits.</summary>
    public bool AutoSize { get; set; }

    /// <summary>The smallest size auto-sizing may pick.</summary>
    public float FontSizeMin { get; set; } = 18f;

    /// <summary>The largest size auto-sizing may pick.</summary>
    public float FontSizeMax { get; set; } = 72f;

    /// <summary>The size the text was last laid out at (differs from <see cref="FontSize"/> when auto-sizing).</summary>
    public float RenderedFontSize
    {
        get
        {
            EnsureLayout();
            return renderedFontSize;
        }
    }

    private float renderedFontSize;

    /// <summary>Lines in the laid-out text.</summary>
    public int LineCount
    {
        get
        {
            EnsureLayout();
            return layout.LineCount;
        }
    }

    /// <summary>Width of the widest line and height of all lines, in canvas units.</summary>
    public Vector2 ContentSize
    {
        get
        {
            EnsureLayout();
            return layout.ContentSize;
        }
    }

    /// <summary>The placed characters and sprites, from the rectangle's top-left (x right, y down).</summary>
    public ReadOnlySpan<LaidItem> LaidItems
    {
        get
        {
            EnsureLayout();
            return layout.Items;
        }
    }

    /// <summary>The font the label is drawn in: its own, else the UI's default, else built-in metrics.</summary>
    public UiFont EffectiveFont => Font ?? GameObject.Engine?.FindSystem<UiSystem>()?.DefaultFont ?? FallbackFont;

    private static readonly UiFont FallbackFont = UiFont.CreateFallback();

    /// <inheritdoc/>
    protected internal override void Populate(UiDrawList list, in GraphicDrawContext context)
    {
        EnsureLayout();
        var outerClip = list.Clip;
        if (Overflow == TextOverflow.Clip) list.Clip = Intersect(outerClip, RectTransform.ScreenBounds());
        if (OutlineColor.A > 0f && outlineWidth > 0f)
        {
            // The rim is the glyphs drawn first, shifted to the eight points around each one.
            var rim = OutlineColor.WithAlpha(OutlineColor.A * context.Color.A);
            for (var i = 0; i < RimDirections.Length; i++) AddGlyphs(list, context, RimDirections[i] * outlineWidth, rim, withSprites: false);
        }
        AddGlyphs(list, context, Vector2.Zero, context.Color, withSprites: true);
        list.Clip = outerClip;
    }

    private static readonly Vector2[] RimDirections =
    {
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    private void AddGlyphs(UiDrawList list, in GraphicDrawContext context, Vector2 shift, Color colour, bool withSprites)
    {
        var r = context.Rect;
        var font = EffectiveFont;
        foreach (ref readonly var item in layout.Items)
        {
            var left = r.X + item.X + shift.X;
            var top = r.YMax - item.Y + shift.Y;
            var min = new Vector2(left, top - item.Height);
            var max = new Vector2(left + item.Width, top);
            if (RichTextParser.IsSprite(item.Item))
            {
                if (withSprites && SpriteSheet != null && SpriteSheet.TryGet(RichTextParser.SpriteIndex(item.Item), out Sprite sprite))
                    AddQuad(list, context, sprite.Texture, min, max, sprite.UvRect, Color.White.WithAlpha(context.Color.A));
            }
            else if (item.Width > 0f && item.Height > 0f)
            {
                AddQuad(list, context, font, min, max, item.Glyph.Uv, colour);
            }
        }
    }

    private static void AddQuad(UiDrawList list, in GraphicDrawContext c, object texture, Vector2 min, Vector2 max, Rect uv, Color colour)
    {
        var m = c.LocalToScreen;
        list.AddQuad(texture,
            new UiVertex(Vector2.Transform(min, m), uv.Min, colour),
            new UiVertex(Vector2.Transform(new Vector2(max.X, min.Y), m), new Vector2(uv.XMax, uv.Y), colour),
            new UiVertex(Vector2.Transform(max, m), uv.Max, colour),
            new UiVertex(Vector2.Transform(new Vector2(min.X, max.Y), m), new Vector2(uv.X, uv.YMax), colour));
    }

    private void EnsureLayout()
    {
        var box = RectTransform.Size;
        var key = new LayoutKey(EffectiveFont, SpriteSheet, fontSize, AutoSize, FontSizeMin, FontSizeMax, box, WordWrap, LineSpacing, Alignment);
        if (ReferenceEquals(laidText, text) && key == laidKey) return;
        if (!ReferenceEquals(laidText, text)) layout.SetText(text);
        laidText = text;
        laidKey = key;

        if (AutoSize) RunAutoSize(key);
        else Run(key, fontSize);
        Report(key);
    }

    // The largest size that fits, found by halving the interval; at the minimum it is used anyway.
    private void RunAutoSize(in LayoutKey key)
    {
        var lo = MathF.Min(FontSizeMin, FontSizeMax);
        var hi = MathF.Max(FontSizeMin, FontSizeMax);
        Run(key, hi);
        if (Fits(key.Box)) return;
        for (var i = 0; i < 8 && hi - lo > 0.5f; i++)
        {
            var mid = (lo + hi) * 0.5f;
            Run(key, mid);
            if (Fits(key.Box)) lo = mid;
            else hi = mid;
        }
        Run(key, lo);
    }

    private void Run(in LayoutKey key, float size)
    {
        renderedFontSize = size;
        layout.Run(key.Font, key.Sheet, size, key.Box, key.Wrap, key.LineSpacing, key.Alignment);
    }

    private bool Fits(Vector2 box) => layout.ContentSize.X <= box.X + 0.01f && layout.ContentSize.Y <= box.Y + 0.01f;

    private void Report(in LayoutKey key)
    {
        var log = GameObject.Engine?.Log;
        if (log == null) return;
        if (layout.MissingCharacters > 0 && !key.Font.MissingReported)
        {
            key.Font.MissingReported = true;
            log.Warning($"Font '{key.Font.Name}' lacks characters of \"{text}\"; they are drawn with its fallback glyph.", this);
        }
        if (layout.MissingSprites > 0 && !missingSpriteReported)
        {
            missingSpriteReported = true;
            log.Warning($"Label '{Name}' asks for a sprite its sheet '{SpriteSheet?.Name ?? "(none)"}' does not have; nothing is drawn for it.", this);
        }
        if (!overflowReported && (Overflow == TextOverflow.Clip || AutoSize) && !Fits(key.Box) && text.Length > 0)
        {
            overflowReported = true;
            log.Warning($"Label '{Name}' text does not fit its {key.Box.X:0}x{key.Box.Y:0} box; it is {(Overflow == TextOverflow.Clip ? "clipped" : "drawn past the edges")}.", this);
        }
    }

    private static Rect Intersect(Rect? a, Rect b)
    {
        if (a is not { } r) return b;
        var min = Vector2.Max(r.Min, b.Min);
        var max = Vector2.Max(min, Vector2.Min(r.Max, b.Max));
        return Rect.FromMinMax(min, max);
    }

    private readonly record struct LayoutKey(UiFont Font, SpriteSheet? Sheet, float Size, bool AutoSize, float Min, float Max, Vector2 Box, bool Wrap, float LineSpacing, UiAlignment Alignment);
}
