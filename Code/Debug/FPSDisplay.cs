using System.Globalization;
using System.Numerics;
using Floe;
using Floe.UI;

namespace Code.Debug;

/// <summary>
/// The testers' frame counter: frames a second over the last half second, in a corner over everything. It is off
/// until switched on from code, and the developer menu's "Hide DBG" switches it off again.
/// </summary>
public sealed class FPSDisplay : Component
{
    /// <summary>Seconds of real time each shown figure is averaged over.</summary>
    public float refreshSeconds = 0.5f;

    // Above every scene's own canvases.
    private const int SortOrder = 1000;
    private readonly Dictionary<int, string> texts = new();
    private GameObject? canvas;
    private Label? label;
    private int frames;
    private float elapsed;

    /// <summary>The figure on screen, or −1 before the first one.</summary>
    public int ShownFramesPerSecond { get; private set; } = -1;

    /// <summary>The label the counter draws, once it was first switched on.</summary>
    public Label? Label => label;

    protected override void OnEnable()
    {
        if (canvas == null) Build();
        canvas!.SetActive(true);
        frames = 0;
        elapsed = 0f;
    }

    protected override void OnDisable() => canvas?.SetActive(false);

    protected override void OnUpdate()
    {
        frames++;
        elapsed += Time.UnscaledDeltaTime;
        if (elapsed < Math.Max(refreshSeconds, 0.05f)) return;
        Show((int)MathF.Round(frames / elapsed));
        frames = 0;
        elapsed = 0f;
    }

    private void Show(int framesPerSecond)
    {
        if (framesPerSecond == ShownFramesPerSecond || label == null) return;
        ShownFramesPerSecond = framesPerSecond;
        // Each figure's text is made once, so a steady counter does not allocate.
        if (!texts.TryGetValue(framesPerSecond, out var text))
        {
            text = framesPerSecond.ToString(CultureInfo.InvariantCulture) + " FPS";
            texts[framesPerSecond] = text;
        }
        label.Text = text;
    }

    private void Build()
    {
        var root = UiObjects.CreateCanvas("FPSDisplay", SortOrder);
        root.Transform.SetParent(Transform, false);
        canvas = root.GameObject;
        var topLeft = new Vector2(0f, 1f);
        var back = UiObjects.CreateRect("Back", root.Transform, topLeft, new Vector2(110f, -40f), new Vector2(200f, 60f));
        back.GameObject.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.55f), RaycastTarget = false });
        label = back.GameObject.AddComponent(new Label { Text = "", FontSize = 38f, Color = new Color(0.6f, 1f, 0.6f), Alignment = UiAlignment.MiddleCenter });
    }
}
