/*
 * Samples numeric series at a fixed interval and keeps them in ring buffers for the drawing half
 * of the class. Creation enters the graph in a list kept per engine, builds the canvas and then
 * makes the texture. Each late update places the graph, samples the providers when the interval
 * has passed, replaces a texture of the wrong size and calls Draw. The two halves share _series,
 * _tex and _needsRedraw; setting that flag is how a change asks for a repaint.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Floe;
using Floe.Rendering;
using Floe.UI;

namespace Prelt.Common;

/// <summary>
/// A debugging overlay: numeric series plotted as coloured lines into a small picture drawn over everything, with a
/// legend of each series' latest value and the vertical range. Graphs stack upwards from the bottom-right corner.
/// </summary>
public sealed partial class ValueGraph : Component
{
    private const int MinHistory = 8;
    private const int MinPicture = 32;
    public const int SortOrder = 950;
    /// <summary>
    /// One list per engine, in creation order; the stacking in AutoResizeToScreenEdge depends on
    /// that order.
    /// </summary>
    private static readonly EngineValue<List<ValueGraph>> allOfEngine = new();

    public bool AutoSample = true;
    public float SampleInterval = 0.1f;
    /// <summary>
    /// Slots given to a series when it is added; a later change does not resize existing buffers.
    /// At the default interval, 2000 samples cover about 200 seconds.
    /// </summary>
    public int HistoryLength = 2000;
    public float DefaultFillValue;
    /// <summary>
    /// The picture's top-left corner in pixels from the screen's top-left; overwritten on each late
    /// update while AutoPositionStacked is on.
    /// </summary>
    public Vector2 Position;
    public int GraphWidth = 420;
    public int GraphHeight = 200;
    public bool AutoPositionStacked = true;
    public bool StretchWidth = true;
    public int Margin = 8;
    public Color BgColor = new(0f, 0f, 0f, 0.5f);
    public bool AutoScale = true;
    public float FixedMin = -1f;
    public float FixedMax = 100f;
    public bool ShowLegend = true;

    private Texture2D? _tex;
    private readonly List<Series> _series = new();
    /// <summary>
    /// Negative infinity makes the first late update sample and redraw at once.
    /// </summary>
    private float _lastRedrawTime = float.NegativeInfinity;
    private bool _needsRedraw = true;
    private readonly StringBuilder _sb = new();
    private Canvas? canvas;
    private RectTransform? pictureRect;
    private Image? picture;
    private readonly List<Label> legend = new();
    private Label? rangeLabel;
    /// <summary>
    /// NaN differs from every number, so the first comparison always counts as a changed range.
    /// </summary>
    private float shownMin = float.NaN, shownMax = float.NaN;
    private bool warnedNoSeries, warnedNotFinite;

    public float yOffset => Margin + 4;

    /// <summary>Every live graph of the running game, in creation order.</summary>
    public static IReadOnlyList<ValueGraph> All => AllIn(null);

    /// <summary>
    /// A null engine means the current one; the list is made and stored on first use, so callers
    /// never get null.
    /// </summary>
    private static List<ValueGraph> AllIn(Engine? engine)
    {
        var list = engine == null ? allOfEngine.Current : allOfEngine.Get(engine);
        if (list != null) return list;
        list = new List<ValueGraph>();
        if (engine != null) allOfEngine.Set(engine, list);
        else allOfEngine.Current = list;
        return list;
    }

    public IReadOnlyList<Series> SeriesList => _series;
    public Texture2D? Picture => _tex;

    protected override void OnCreate()
    {
        var all = AllIn(Engine);
        if (!all.Contains(this)) all.Add(this);
        // The canvas comes first, because MakePicture hands its sprite to the image that
        // BuildOverlay creates.
        BuildOverlay();
        MakePicture();
        foreach (var s in _series) s.Reset(0f);
    }

    protected override void OnDestroy()
    {
        // Leaving the list lets the graphs stacked above move down at their next placement.
        AllIn(Engine).Remove(this);
        _tex = null;
    }

    /// <summary>
    /// Returns the index that Push and SetProvider take; series are only ever appended here, so it
    /// stays valid.
    /// </summary>
    public int AddSeries(string label, Color color, Func<float>? provider = null, float threshold = -1f)
    {
        _series.Add(new Series(HistoryLength, DefaultFillValue) { Label = label, Color = color, Provider = provider, Threshold = threshold });
        _needsRedraw = true;
        return _series.Count - 1;
    }

    /// <summary>
    /// A null provider ends automatic sampling of that series, which can still be fed through Push;
    /// an unknown index is ignored.
    /// </summary>
    public void SetProvider(int seriesIndex, Func<float>? provider)
    {
        if (seriesIndex >= 0 && seriesIndex < _series.Count) _series[seriesIndex].Provider = provider;
    }

    /// <summary>Adds a sample; a NaN or infinite one would poison the range, so it is skipped with a warning.</summary>
    public void Push(int seriesIndex, float value)
    {
        if (seriesIndex < 0 || seriesIndex >= _series.Count) return;
        if (!float.IsFinite(value))
        {
            // The flag is shared by all series, so a graph warns once however many bad samples
            // follow.
            if (!warnedNotFinite) GameObject.Engine?.Log.Warning($"[ValueGraph] Series '{_series[seriesIndex].Label}' got a sample that is not a number; such samples are skipped.", this);
            warnedNotFinite = true;
            return;
        }
        // No redraw is requested here; the sample shows at the next interval tick.
        _series[seriesIndex].Push(value);
    }

    protected override void OnLateUpdate()
    {
        // Placement runs first because stretching may change GraphWidth, which the texture check
        // below compares.
        if (AutoPositionStacked) AutoResizeToScreenEdge();
        var now = Time.RealTimeSinceStart;
        if (now - _lastRedrawTime >= SampleInterval)
        {
            _lastRedrawTime = now;
            _needsRedraw = true;
            if (AutoSample)
                for (var i = 0; i < _series.Count; i++)
                    if (_series[i].Provider is { } provider) Push(i, provider());
        }
        if (_tex == null || _tex.Width != GraphWidth || _tex.Height != GraphHeight) MakePicture();
        Draw();
    }

    /// <summary>Spans the screen width (when stretching) and stacks above the earlier auto-placed graphs.</summary>
    public void AutoResizeToScreenEdge()
    {
        var screen = Engine.Screen;
        if (StretchWidth) GraphWidth = Math.Max(1, screen.Width - 2 * Margin);
        // Y counts down from the top. On a screen 1080 high with default sizes, the first graph
        // gets 1080 - 200 - 8 = 872 and the second 872 - 208 = 664.
        float y = screen.Height - GraphHeight - Margin;
        foreach (var other in AllIn(Engine))
        {
            // Stopping at this graph counts only those created earlier, so graphs do not push each
            // other.
            if (other == this) break;
            if (other.AutoPositionStacked) y -= other.GraphHeight + Margin;
        }
        Position = new Vector2(screen.Width - GraphWidth - Margin, y);
    }

    private void MakePicture()
    {
        _tex = new Texture2D(Math.Max(GraphWidth, MinPicture), Math.Max(GraphHeight, MinPicture), TextureFormat.Rgba32, "ValueGraph")
        {
            FilterMode = FilterMode.Point,
            WrapMode = TextureWrapMode.Clamp,
        };
        if (picture != null) picture.Sprite = Sprite.Create(_tex, name: "ValueGraph");
        // The new texture holds no lines yet, so it must be painted on the next Draw.
        _needsRedraw = true;
    }
}
