/*
 * Builds the graph's canvas and turns the sample histories into pixels and legend text. Draw runs
 * on each late update: it moves and sizes the picture every time, but repaints only when
 * _needsRedraw is set, and then clears that flag. A repaint takes one vertical range from Range
 * and uses it for the lines, the thresholds and the legend, so they agree with each other. Rows
 * are counted from the bottom until Plot writes them to the texture.
 */
using System.Globalization;
using System.Numerics;
using Floe;
using Floe.Rendering;
using Floe.UI;

namespace Prelt.Common;

// The picture, the line plotting and the legend.
public sealed partial class ValueGraph
{
    private const float LegendFontSize = 15f;

    private void BuildOverlay()
    {
        // The constant pixel size keeps one canvas unit equal to one screen pixel, which the
        // Position and GraphWidth arithmetic relies on.
        canvas = UiObjects.CreateCanvas("ValueGraphCanvas", SortOrder);
        canvas.GetComponent<CanvasScaler>()!.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.Transform.SetParent(Transform, false);
        pictureRect = TopLeftRect("Picture", new Vector2(GraphWidth, GraphHeight));
        picture = pictureRect.GameObject.AddComponent(new Image { RaycastTarget = false });
        rangeLabel = Text("Range");
    }

    // Pinned by its top-left corner to the screen's top-left, so positions read as pixels from there.
    private RectTransform TopLeftRect(string name, Vector2 size)
    {
        var topLeft = new Vector2(0f, 1f);
        return UiObjects.CreateRect(name, canvas!.Transform, topLeft, topLeft, Vector2.Zero, size, topLeft);
    }

    private Label Text(string name)
    {
        var rect = TopLeftRect(name, new Vector2(300f, 18f));
        return rect.GameObject.AddComponent(new Label { FontSize = LegendFontSize, Color = Color.White, WordWrap = false });
    }

    private void Draw()
    {
        // The texture is null once the graph is destroyed, and the rectangle is null until
        // BuildOverlay has run.
        if (_tex == null || pictureRect == null) return;
        var hasSeries = _series.Count > 0;
        if (!hasSeries && !warnedNoSeries)
        {
            GameObject.Engine?.Log.Warning("[ValueGraph] No series to draw; add one with AddSeries.", this);
            warnedNoSeries = true;
        }
        // Position.Y counts down from the top of the screen while anchored positions count up,
        // hence the minus sign: 40 becomes -40.
        pictureRect.AnchoredPosition = new Vector2(Position.X, -Position.Y);
        pictureRect.SizeDelta = new Vector2(_tex.Width, _tex.Height);
        if (!_needsRedraw) return;
        _needsRedraw = false;
        var (min, max) = Range();
        Redraw(min, max);
        if (ShowLegend) DrawLegend(min, max, hasSeries);
    }

    /// <summary>The vertical range: from the data (widened when flat) or the fixed one.</summary>
    public (float Min, float Max) Range()
    {
        // Fixed bounds are returned as they stand, without the widening that flat data gets below.
        if (!AutoScale) return (FixedMin, FixedMax);
        float min = float.MaxValue, max = -float.MaxValue;
        var any = false;
        foreach (var s in _series)
        {
            // Slots filled by Reset count as samples, so the fill value takes part in the range
            // too.
            if (s.Count <= 0) continue;
            any = true;
            min = MathF.Min(min, s.Min);
            max = MathF.Max(max, s.Max);
        }
        if (!any) return (-1f, 1f);
        // The limit scales with the values, so rounding noise on large numbers counts as flat; the
        // tiny constant catches data that is all zero. A line that stays at 5 gets the range 4.5
        // to 5.5 and runs through the middle.
        if (max - min < MathF.Max(MathF.Max(MathF.Abs(min), MathF.Abs(max)) * 0.000001f, 8f * float.Epsilon))
        {
            min -= 0.5f;
            max += 0.5f;
        }
        return (min, max);
    }

    /// <summary>The row of <paramref name="value"/>, row 0 at the bottom; a range of no height maps to the middle row.</summary>
    public int MapRow(float value, float min, float max, int height)
    {
        var range = max - min;
        if (MathF.Abs(range) < MathF.Max(MathF.Abs(range) * 0.000001f, 8f * float.Epsilon) || !float.IsFinite(range)) return height / 2;
        // Values outside the range land on the edge rows. With a range of 0 to 10 and a height of
        // 200, 2.5 gives 0.25 * 199 = 49.75, so row 50.
        return (int)MathF.Round(Math.Clamp((value - min) / range, 0f, 1f) * (height - 1), MidpointRounding.ToEven);
    }

    private void Redraw(float min, float max)
    {
        var tex = _tex!;
        tex.Fill(BgColor);
        int w = tex.Width, h = tex.Height;
        foreach (var s in _series)
        {
            var n = Math.Min(s.Count, HistoryLength);
            // One sample makes no line and would divide by zero in the column step below.
            if (n > 1)
            {
                int px = 0, py = 0;
                for (var i = 0; i < n; i++)
                {
                    // Spreads the samples over the full width, oldest at the left: with 2000
                    // samples and 420 columns, index 0 falls on column 0 and index 1999 on column
                    // 419.
                    var x = (int)MathF.Round((w - 1f) / (n - 1) * i, MidpointRounding.ToEven);
                    var y = MapRow(s.Newest(n, i), min, max, h);
                    if (i > 0) Line(tex, px, py, x, y, s.Color);
                    px = x;
                    py = y;
                }
            }
            if (s.Threshold < 0f) continue;
            // MapRow clamps, so a threshold beyond the range is drawn along the top or bottom
            // edge: 150 in a range of 0 to 100 sits on the top row.
            var row = MapRow(s.Threshold, min, max, h);
            if (row < 0 || row >= h) continue;
            // The series colour moved 30 percent towards opaque red, so the threshold stands apart
            // from its line: cyan (0, 1, 1) becomes (0.3, 0.7, 0.7).
            var mixed = new Color(s.Color.R + (1f - s.Color.R) * 0.3f, s.Color.G * 0.7f, s.Color.B * 0.7f, s.Color.A + (1f - s.Color.A) * 0.3f);
            for (var x = 0; x < w; x++) Plot(tex, x, row, mixed);
        }
        tex.Apply();
    }

    // The texture's first row is its top, so rows counted from the bottom are flipped here.
    private static void Plot(Texture2D tex, int x, int row, Color color) => tex.SetPixel(x, tex.Height - 1 - row, color);

    /// <summary>
    /// Integer Bresenham line that includes both end points. The error term decides whether x, y or
    /// both advance: from (0, 0) to (2, 1) it visits (0, 0), (1, 1) and (2, 1). Points outside the
    /// texture are skipped one by one, so the walk still reaches its end.
    /// </summary>
    private static void Line(Texture2D tex, int x0, int y0, int x1, int y1, Color color)
    {
        int dx = Math.Abs(x1 - x0), sx = x0 < x1 ? 1 : -1;
        int dy = -Math.Abs(y1 - y0), sy = y0 < y1 ? 1 : -1;
        var err = dx + dy;
        while (true)
        {
            if (x0 >= 0 && x0 < tex.Width && y0 >= 0 && y0 < tex.Height) Plot(tex, x0, y0, color);
            if (x0 == x1 && y0 == y1) return;
            var e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
    }

    /// <summary>
    /// Labels are created as series appear and reused on later redraws; a surplus label is hidden,
    /// not destroyed.
    /// </summary>
    private void DrawLegend(float min, float max, bool hasSeries)
    {
        while (legend.Count < _series.Count) legend.Add(Text("Legend"));
        for (var i = 0; i < legend.Count; i++)
        {
            var label = legend[i];
            var shown = i < _series.Count;
            label.GameObject.SetActive(shown);
            if (!shown) continue;
            var s = _series[i];
            _sb.Clear().Append(s.Label).Append(": ").Append(s.Latest().ToString("F2", CultureInfo.InvariantCulture));
            label.Text = _sb.ToString();
            label.Color = s.Color;
            // Rows are 16 pixels apart: with Position.Y 100 and Margin 8, the first label sits 112
            // pixels below the screen's top and the second 128.
            label.RectTransform.AnchoredPosition = new Vector2(Position.X + Margin + 6, -(Position.Y + Margin + 4 + 16 * i));
        }
        if (rangeLabel == null) return;
        if (!hasSeries) rangeLabel.Text = "No series";
        else if (min != shownMin || max != shownMax || rangeLabel.Text.Length == 0)
        {
            _sb.Clear().Append(AutoScale ? "AutoScale: " : "Fixed: ").Append(min.ToString("F2", CultureInfo.InvariantCulture))
                .Append(" – ").Append(max.ToString("F2", CultureInfo.InvariantCulture));
            rangeLabel.Text = _sb.ToString();
        }
        shownMin = min;
        shownMax = max;
        // Sits 18 pixels, the label's own height, above the picture's bottom edge; it uses the
        // texture's height because that is the size drawn.
        rangeLabel.RectTransform.AnchoredPosition = new Vector2(Position.X + 6, -(Position.Y + _tex!.Height - 18));
    }
}
