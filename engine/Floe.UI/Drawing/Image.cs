using System.Numerics;
using Floe.Rendering;

namespace Floe.UI;

/// <summary>A sprite (or plain colour without one) drawn simple, nine-sliced or partly filled.</summary>
public sealed class Image : Graphic
{
    // Sprite borders are in texels; at this many texels per unit a border keeps its size in canvas units.
    private const float ReferencePixelsPerUnit = 100f;

    private float fillAmount = 1f;
    private float pixelsPerUnitMultiplier = 1f;

    /// <summary>The picture drawn; without one the rectangle is filled with the colour.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>How the sprite covers the rectangle.</summary>
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>The direction a filled image grows in.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>Where the fill starts (see <see cref="UI.FillMethod"/>).</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise unless this is false.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Fraction shown by a filled image, 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : fillAmount;
    }

    /// <summary>Keeps the sprite's proportions inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Larger values make the borders of a sliced image thinner.</summary>
    public float PixelsPerUnitMultiplier
    {
        get => pixelsPerUnitMultiplier;
        set => pixelsPerUnitMultiplier = float.IsFinite(value) && value > 0.01f ? value : pixelsPerUnitMultiplier;
    }

    /// <inheritdoc/>
    protected internal override void Populate(UiDrawList list, in GraphicDrawContext context)
    {
        var sprite = Sprite;
        object? texture = sprite?.Texture;
        var uv = sprite?.UvRect ?? new Rect(0, 0, 1, 1);
        var rect = PreserveAspect && Type != ImageType.Sliced ? FitAspect(context.Rect, sprite) : context.Rect;
        if (rect.Width <= 0f || rect.Height <= 0f) return;

        switch (Type)
        {
            case ImageType.Sliced when sprite is { HasBorder: true }:
                AddSliced(list, context, texture, rect, uv, sprite);
                break;
            case ImageType.Filled:
                AddFilled(list, context, texture, rect, uv);
                break;
            default:
                AddRect(list, context, texture, rect, uv);
                break;
        }
    }

    private static void AddRect(UiDrawList list, in GraphicDrawContext c, object? texture, Rect r, Rect uv) =>
        list.AddQuad(texture,
            c.Vertex(r.Min, uv.Min),
            c.Vertex(new Vector2(r.XMax, r.Y), new Vector2(uv.XMax, uv.Y)),
            c.Vertex(r.Max, uv.Max),
            c.Vertex(new Vector2(r.X, r.YMax), new Vector2(uv.X, uv.YMax)));

    private void AddSliced(UiDrawList list, in GraphicDrawContext c, object? texture, Rect r, Rect uv, Sprite sprite)
    {
        var toUnits = ReferencePixelsPerUnit / sprite.PixelsPerUnit / pixelsPerUnitMultiplier;
        var border = sprite.Border * toUnits;
        // Borders wider than the rectangle shrink together so the corners still meet.
        var sx = border.X + border.Z > r.Width ? r.Width / (border.X + border.Z) : 1f;
        var sy = border.Y + border.W > r.Height ? r.Height / (border.Y + border.W) : 1f;
        Span<float> xs = stackalloc float[] { r.X, r.X + border.X * sx, r.XMax - border.Z * sx, r.XMax };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + border.Y * sy, r.YMax - border.W * sy, r.YMax };
        var tw = sprite.Texture.Width;
        var th = sprite.Texture.Height;
        Span<float> us = stackalloc float[] { uv.X, uv.X + sprite.Border.X / tw, uv.XMax - sprite.Border.Z / tw, uv.XMax };
        Span<float> vs = stackalloc float[] { uv.Y, uv.Y + sprite.Border.Y / th, uv.YMax - sprite.Border.W / th, uv.YMax };
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0f || ys[j + 1] - ys[j] <= 0f) continue;
                list.AddQuad(texture,
                    c.Vertex(new Vector2(xs[i], ys[j]), new Vector2(us[i], vs[j])),
                    c.Vertex(new Vector2(xs[i + 1], ys[j]), new Vector2(us[i + 1], vs[j])),
                    c.Vertex(new Vector2(xs[i + 1], ys[j + 1]), new Vector2(us[i + 1], vs[j + 1])),
                    c.Vertex(new Vector2(xs[i], ys[j + 1]), new Vector2(us[i], vs[j + 1])));
            }
    }

    private void AddFilled(UiDrawList list, in GraphicDrawContext c, object? texture, Rect r, Rect uv)
    {
        if (fillAmount <= 0f) return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                var w = r.Width * fillAmount;
                var uw = uv.Width * fillAmount;
                var fromRight = FillOrigin == 1;
                AddRect(list, c, texture,
                    new Rect(fromRight ? r.XMax - w : r.X, r.Y, w, r.Height),
                    new Rect(fromRight ? uv.XMax - uw : uv.X, uv.Y, uw, uv.Height));
                break;
            }
            case FillMethod.Vertical:
            {
                var h = r.Height * fillAmount;
                var uh = uv.Height * fillAmount;
                var fromTop = FillOrigin == 1;
                AddRect(list, c, texture,
                    new Rect(r.X, fromTop ? r.YMax - h : r.Y, r.Width, h),
                    new Rect(uv.X, fromTop ? uv.YMax - uh : uv.Y, uv.Width, uh));
                break;
            }
            default:
                AddRadial(list, c, texture, r, uv);
                break;
        }
    }

    // A fan about the centre whose rim runs along the rectangle's edges, turning at its corners.
    private void AddRadial(UiDrawList list, in GraphicDrawContext c, object? texture, Rect r, Rect uv)
    {
        if (fillAmount >= 1f)
        {
            AddRect(list, c, texture, r, uv);
            return;
        }
        var start = (Math.Clamp(FillOrigin, 0, 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f }) * Rotations.Deg2Rad;
        var sweep = fillAmount * MathF.Tau * (FillClockwise ? -1f : 1f);
        var centre = Corner(c, r, uv, Vector2.Zero);
        var previous = Corner(c, r, uv, OnSquare(start));
        var angle = start;
        var end = start + sweep;
        while (true)
        {
            var next = NextCornerAngle(angle, FillClockwise);
            var done = FillClockwise ? next <= end : next >= end;
            if (done) next = end;
            var point = Corner(c, r, uv, OnSquare(next));
            list.AddTriangle(texture, centre, previous, point);
            if (done) break;
            previous = point;
            angle = next;
        }
    }

    // Corners of the unit square sit at odd multiples of 45 degrees.
    private static float NextCornerAngle(float angle, bool clockwise)
    {
        const float quarter = MathF.PI / 2f;
        const float eighth = MathF.PI / 4f;
        var k = (angle - eighth) / quarter;
        var step = clockwise ? MathF.Ceiling(k - 1e-4f) - 1f : MathF.Floor(k + 1e-4f) + 1f;
        return step * quarter + eighth;
    }

    private static Vector2 OnSquare(float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        return d / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
    }

    // A point of the square −1..1 mapped onto the rectangle and its texture coordinates.
    private static UiVertex Corner(in GraphicDrawContext c, Rect r, Rect uv, Vector2 square)
    {
        var t = (square + Vector2.One) * 0.5f;
        return c.Vertex(r.Min + r.Size * t, uv.Min + uv.Size * t);
    }

    private static Rect FitAspect(Rect r, Sprite? sprite)
    {
        if (sprite == null || sprite.Rect.Height <= 0f || r.Height <= 0f) return r;
        var aspect = sprite.Rect.Width / sprite.Rect.Height;
        var w = r.Width;
        var h = w / aspect;
        if (h > r.Height)
        {
            h = r.Height;
            w = h * aspect;
        }
        return new Rect(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
    }
}
