/*
 * Builds a canvas of sample controls in code and keeps their texts up to date while it runs. Build
 * creates the objects, puts this component on the canvas object and stores in its properties the
 * controls it must reach later. Clicks and slider changes then arrive through listeners held
 * between OnEnable and OnDisable, while the gauge and joystick are polled in OnUpdate. The polled
 * texts are rewritten only when the value they show has changed, which the two shown fields keep
 * track of.
 */
using System.Numerics;
using Floe.Rendering;
using Floe.UI;

namespace Floe.Samples;

/// <summary>
/// A panel showing the UI toolkit: a button that counts clicks, a whole-number slider, a label with
/// a coin, a radial gauge that sweeps by itself and a fixed joystick with its reading.
/// </summary>
public sealed class UiDemoScreen : Component
{
    /// <summary>The button whose clicks are counted.</summary>
    public Button? Button { get; set; }

    /// <summary>The whole-number slider.</summary>
    public Slider? Slider { get; set; }

    /// <summary>The radial gauge that sweeps by itself.</summary>
    public Image? Gauge { get; set; }

    /// <summary>The gauge's percentage.</summary>
    public Label? GaugeText { get; set; }

    /// <summary>The button's text, showing the click count.</summary>
    public Label? ClickText { get; set; }

    /// <summary>The slider's value text.</summary>
    public Label? SliderText { get; set; }

    /// <summary>The joystick's reading.</summary>
    public Label? StickText { get; set; }

    /// <summary>The fixed joystick.</summary>
    public Joystick? Joystick { get; set; }

    /// <summary>Button clicks so far.</summary>
    public int Clicks { get; private set; }

    /// <summary>
    /// No percentage can be -1, so the first update writes the gauge's text, which Build leaves
    /// unset.
    /// </summary>
    private int shownPercent = -1;
    /// <summary>
    /// NaN compares unequal to everything, itself included, so the first reading is written
    /// whatever it is.
    /// </summary>
    private Vector2 shownStick = new(float.NaN);

    /// <summary>Starts counting clicks and showing the slider's value.</summary>
    protected override void OnEnable()
    {
        // The properties are read at this moment: a button or slider assigned later is not heard
        // until the component is enabled again. OnDisable likewise detaches from whatever the
        // properties hold then, so swap controls only while disabled.
        Button?.OnClick.AddListener(CountClick);
        Slider?.OnValueChanged.AddListener(ShowSlider);
    }

    /// <summary>Stops listening to the button and the slider.</summary>
    protected override void OnDisable()
    {
        Button?.OnClick.RemoveListener(CountClick);
        Slider?.OnValueChanged.RemoveListener(ShowSlider);
    }

    /// <summary>Sweeps the gauge and shows the joystick's reading when it changes.</summary>
    protected override void OnUpdate()
    {
        if (Gauge != null)
        {
            // Maps the sine from -1..1 to 0..1, one full sweep and back taking about 5.2 seconds.
            // Unscaled time keeps it independent of the time scale.
            Gauge.FillAmount = (MathF.Sin(Time.UnscaledTimeSinceStart * 1.2f) + 1f) * 0.5f;
            // The cast cuts decimals off, so 0.999 shows 99% and 100% appears only at a completely
            // full gauge.
            var percent = (int)(Gauge.FillAmount * 100f);
            if (percent != shownPercent && GaugeText != null)
            {
                // Stored only when there is a label to write to, so a label assigned later still
                // gets its text.
                shownPercent = percent;
                GaugeText.Text = $"{percent}%";
            }
        }
        if (Joystick != null && StickText != null)
        {
            // Rounding comes before the comparison so that movement too small to show, such as
            // 0.31 to 0.33, does not rewrite the text.
            var stick = new Vector2(MathF.Round(Joystick.Horizontal, 1), MathF.Round(Joystick.Vertical, 1));
            if (stick != shownStick)
            {
                shownStick = stick;
                // The invariant culture keeps a point as the decimal mark; a decimal comma would
                // blur into the comma between the two numbers.
                StickText.Text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Stick {stick.X:0.0}, {stick.Y:0.0}");
            }
        }
    }

    /// <summary>
    /// The count survives disabling and enabling, since nothing resets it, and it goes up even
    /// without a text to show it.
    /// </summary>
    private void CountClick()
    {
        Clicks++;
        if (ClickText != null) ClickText.Text = $"Clicks: {Clicks}";
        Log.Info($"Demo button clicked ({Clicks})");
    }

    /// <summary>
    /// Runs only when the slider reports a change, so the text shown before that comes from
    /// BuildSlider.
    /// </summary>
    private void ShowSlider(float value)
    {
        if (SliderText != null) SliderText.Text = $"Age {value:0}";
    }

    /// <summary>Builds the demo canvas (detached; add it to the engine).</summary>
    public static GameObject Build()
    {
        var rounded = UiSprites.RoundedRect();
        var disc = UiSprites.Disc();
        var ring = UiSprites.Ring();
        // The coin is this sheet's only sprite, which is why the label below refers to it as index
        // 0.
        var coins = new SpriteSheet("Icons", Coin());

        var canvas = UiObjects.CreateCanvas("UiDemoCanvas");
        var root = canvas.Transform;
        var backdrop = UiObjects.CreateStretched("Backdrop", root);
        backdrop.GameObject.AddComponent(new Image { Color = new Color(0.16f, 0.22f, 0.32f) });

        // The anchors meet at x = 0.5 but span the full height, so 820 is a fixed width while -80
        // leaves the panel 80 shorter than the canvas.
        var panel = UiObjects.CreateRect("Panel", root, new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(820, -80));
        panel.GameObject.AddComponent(new Image { Sprite = rounded, Type = ImageType.Sliced, Color = new Color(0.95f, 0.96f, 0.98f) });
        // The group places the children, so they are created at position zero with only a size
        // that matters. Their heights add up to 742; six gaps of 12 and the padding of 40 bring
        // the column to 854.
        panel.GameObject.AddComponent(new VerticalLayoutGroup { Padding = Padding.All(20), Spacing = 12, ChildAlignment = UiAlignment.MiddleCenter });

        // Added while its properties are still null; the lines below must fill them in before
        // OnEnable runs, or the listeners are not attached.
        var screen = canvas.GameObject.AddComponent(new UiDemoScreen());
        Text(panel, "Title", "UI demo", 60, 80, new Color(0.12f, 0.16f, 0.24f));
        var coinLabel = Text(panel, "Coins", "<sprite index=0> 1250", 52, 64, new Color(0.45f, 0.3f, 0.05f));
        coinLabel.SpriteSheet = coins;

        var buttonRect = UiObjects.CreateRect("PlayButton", panel.Transform, Vector2.Zero, Vector2.Zero, new Vector2(460, 110));
        var buttonImage = buttonRect.GameObject.AddComponent(new Image { Sprite = rounded, Type = ImageType.Sliced, Color = new Color(0.2f, 0.62f, 0.32f) });
        screen.Button = buttonRect.GameObject.AddComponent(new Button { TargetGraphic = buttonImage });
        var buttonText = UiObjects.CreateStretched("Text", buttonRect.Transform);
        screen.ClickText = buttonText.GameObject.AddComponent(new Label { Text = "Clicks: 0", FontSize = 50, Alignment = UiAlignment.MiddleCenter, Color = Color.White });

        screen.Slider = BuildSlider(panel, rounded, disc, out var sliderText);
        screen.SliderText = sliderText;

        var gaugeRect = UiObjects.CreateRect("Gauge", panel.Transform, Vector2.Zero, Vector2.Zero, new Vector2(180, 180));
        gaugeRect.GameObject.AddComponent(new Image { Sprite = ring, Color = new Color(0.8f, 0.83f, 0.88f) });
        var fill = UiObjects.CreateStretched("Fill", gaugeRect.Transform);
        // Origin 2 starts the sweep at the top, and it runs clockwise by default, so 0.25 covers
        // the top right quarter. The grey ring on the parent stays visible where the fill has not
        // reached.
        screen.Gauge = fill.GameObject.AddComponent(new Image { Sprite = ring, Type = ImageType.Filled, FillMethod = FillMethod.Radial360, FillOrigin = 2, Color = new Color(0.95f, 0.45f, 0.15f) });
        var gaugeText = UiObjects.CreateStretched("Percent", gaugeRect.Transform);
        screen.GaugeText = gaugeText.GameObject.AddComponent(new Label { FontSize = 48, Alignment = UiAlignment.MiddleCenter, Color = new Color(0.12f, 0.16f, 0.24f) });

        screen.Joystick = BuildJoystick(panel, ring, disc);
        screen.StickText = Text(panel, "StickText", "Stick 0.0, 0.0", 36, 48, new Color(0.3f, 0.34f, 0.42f));
        return canvas.GameObject;
    }

    /// <summary>A gold coin with a darker rim.</summary>
    private static Sprite Coin(int size = 64)
    {
        var texture = new Texture2D(size, size, name: "Coin");
        var centre = new Vector2(size * 0.5f);
        var gold = new Color(1f, 0.8f, 0.2f);
        var rim = new Color(0.8f, 0.55f, 0.1f);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Measures from the texel's middle, hence the 0.5, so the coin is symmetric about
                // the centre.
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre);
                // Opacity falls from 1 to 0 over the outermost texel, which smooths the outline.
                // With size 64, d = 31.5 gives 0.5, and the corners, beyond 32, are fully
                // transparent.
                var edge = Math.Clamp(size * 0.5f - d, 0f, 1f);
                var colour = d > size * 0.36f ? rim : gold;
                texture.SetPixel(x, y, colour.WithAlpha(edge));
            }
        texture.Apply();
        return Sprite.Create(texture, name: "Coin");
    }

    /// <summary>
    /// The width of 760 fits the 780 left inside the panel's padding; text that needs more room
    /// than the rectangle is clipped.
    /// </summary>
    private static Label Text(RectTransform parent, string name, string text, float size, float height, Color colour)
    {
        var rect = UiObjects.CreateRect(name, parent.Transform, Vector2.Zero, Vector2.Zero, new Vector2(760, height));
        return rect.GameObject.AddComponent(new Label { Text = text, FontSize = size, Color = colour, Alignment = UiAlignment.MiddleCenter, Overflow = TextOverflow.Clip });
    }

    private static Slider BuildSlider(RectTransform panel, Sprite rounded, Sprite disc, out Label valueText)
    {
        var row = UiObjects.CreateRect("AgeRow", panel.Transform, Vector2.Zero, Vector2.Zero, new Vector2(760, 60));
        var track = UiObjects.CreateRect("Track", row.Transform, new Vector2(0, 0.5f), new Vector2(0.72f, 0.5f), new Vector2(0, 0), new Vector2(0, 24), pivot: new Vector2(0, 0.5f));
        // The multiplier cuts the sprite's borders to a third, so its rounded corners suit a bar
        // only 24 high.
        track.GameObject.AddComponent(new Image { Sprite = rounded, Type = ImageType.Sliced, PixelsPerUnitMultiplier = 3f, Color = new Color(0.78f, 0.8f, 0.85f) });
        var fill = UiObjects.CreateStretched("Fill", track.Transform);
        fill.GameObject.AddComponent(new Image { Sprite = rounded, Type = ImageType.Sliced, PixelsPerUnitMultiplier = 3f, Color = new Color(0.25f, 0.5f, 0.9f) });
        var handleArea = UiObjects.CreateStretched("HandleArea", track.Transform);
        var handle = UiObjects.CreateRect("Handle", handleArea.Transform, Vector2.Zero, Vector2.Zero, new Vector2(56, 32));
        var handleImage = handle.GameObject.AddComponent(new Image { Sprite = disc, PreserveAspect = true, Color = new Color(0.2f, 0.4f, 0.8f) });
        // Stretched over the track and 40 taller, this invisible area makes the thin bar easier to
        // press.
        var hit = UiObjects.CreateRect("Hit", track.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(0, 40));
        hit.GameObject.AddComponent(new HitArea());
        var slider = track.GameObject.AddComponent(new Slider { FillRect = fill, HandleRect = handle, TargetGraphic = handleImage, MinValue = 0, MaxValue = 99, WholeNumbers = true });
        // Raises no change event, so the label's "Age 12" below has to be kept in step with this
        // number by hand.
        slider.SetValueWithoutNotify(12);
        var label = UiObjects.CreateRect("Value", row.Transform, new Vector2(0.76f, 0f), new Vector2(1f, 1f), Vector2.Zero, Vector2.Zero);
        valueText = label.GameObject.AddComponent(new Label { Text = "Age 12", FontSize = 44, Alignment = UiAlignment.MiddleLeft, Color = new Color(0.12f, 0.16f, 0.24f) });
        return slider;
    }

    private static Joystick BuildJoystick(RectTransform panel, Sprite ring, Sprite disc)
    {
        var area = UiObjects.CreateRect("Joystick", panel.Transform, Vector2.Zero, Vector2.Zero, new Vector2(200, 200));
        // Catches presses over the whole 200 by 200 square, including the corners outside the
        // ring.
        area.GameObject.AddComponent(new HitArea());
        var background = UiObjects.CreateStretched("Ring", area.Transform);
        background.GameObject.AddComponent(new Image { Sprite = ring, Color = new Color(0.35f, 0.4f, 0.5f, 0.8f) });
        // A child of the ring, anchored at its middle, so the knob rests in the centre and is
        // positioned relative to the ring.
        var knob = UiObjects.CreateRect("Knob", background.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(88, 88));
        knob.GameObject.AddComponent(new Image { Sprite = disc, Color = new Color(0.35f, 0.4f, 0.5f) });
        return area.GameObject.AddComponent(new Joystick { Background = background, Handle = knob, DeadZone = 0.1f });
    }
}
