/*
 * Times a UI frame and counts the bytes it allocates, with no window opened. Run has BuildScreen
 * make the engine, the scripted pointer and the widget tree once, then passes the same local Frame
 * function to both measurements. Frame sets the pointer and the gauge first, so that the step
 * works on fresh input, and only then builds the draw list from the stepped screen.
 */
using System.Numerics;
using Floe;
using Floe.Rendering;
using Floe.UI;

namespace Slopewhirl.Bench;

/// <summary>
/// One headless frame of a busy screen and its triangles: a panel of 40 buttons with labels, a
/// slider, a label with an inline coin, a radial gauge that sweeps, and a joystick dragged in a
/// circle, with the pointer pressing and releasing as it goes.
/// </summary>
public sealed class UiFrameFigure : IBenchFigure
{
    private const float FrameSeconds = 1f / 60f;

    /// <summary>
    /// These must match the names passed to report.Figure in Run.
    /// </summary>
    public IReadOnlyList<string> Names { get; } = ["ui.frame_ms", "ui.frame_alloc_bytes"];

    public void Run(BenchReport report)
    {
        var (host, devices, gauge) = BuildScreen();
        var list = new UiDrawList();
        var ui = host.Engine.GetSystem<UiSystem>();
        // Shared by both measurements and not reset, so the second carries on the pointer script
        // where the first stopped.
        var frame = 0;
        void Frame()
        {
            frame++;
            var angle = frame * 0.05f;
            devices.Move(new Vector2(270, 200) + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 80f);
            // A cycle is 120 frames: pressed at the circle's centre on frame 120, dragged around
            // it at radius 80, released on frame 210, up for 30 frames, pressed again on 240. The
            // release on frame 90 comes before the first press.
            if (frame % 120 == 0) devices.Press(new Vector2(270, 200));
            if (frame % 120 == 90) devices.Release();
            // The remainder is taken before the division, so the fill climbs from 0 to 0.99 in
            // steps of 0.01 and drops back: frame 250 gives 50 / 100 = 0.5.
            gauge.FillAmount = frame % 100 / 100f;
            host.Step();
            ui.BuildDrawList(list);
        }
        report.Figure("ui.frame_ms", Measure.MillisecondsPerCall(Frame, 2000, warmup: 600), "ms");
        report.Figure("ui.frame_alloc_bytes", Measure.BytesPerCall(Frame, 2000, warmup: 600), "B");
    }

    private static (HeadlessHost, ScriptedInput, Image) BuildScreen()
    {
        var host = new HeadlessHost(FrameSeconds);
        host.Engine.Screen.SetSize(540, 960);
        var devices = new ScriptedInput();
        // Puts the scripted pointer in as the engine's input source; without this Frame's moves
        // and presses would not reach the UI.
        host.Engine.GetSystem<Input>().Source = devices;
        var coin = new Texture2D(16, 16, name: "Coin");
        var sheet = new SpriteSheet("Icons", Sprite.Create(coin));

        var canvas = UiObjects.CreateCanvas("Bench");
        var panel = UiObjects.CreateRect("Panel", canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-40, -40));
        panel.GameObject.AddComponent(new Image { Sprite = Sprite.Create(new Texture2D(32, 32), new Vector4(8, 8, 8, 8)), Type = ImageType.Sliced });
        var list = UiObjects.CreateRect("List", panel.Transform, new Vector2(0, 0.5f), Vector2.One, Vector2.Zero, Vector2.Zero);
        list.GameObject.AddComponent(new VerticalLayoutGroup { Spacing = 4, ControlChildWidth = true });
        for (var i = 0; i < 40; i++)
        {
            // Width is left at 0 because the layout group controls it; only the height of 60 is
            // set here. Forty rows with 39 gaps of 4 come to 2556 units.
            var row = UiObjects.CreateRect($"Button{i}", list.Transform, Vector2.Zero, Vector2.Zero, new Vector2(0, 60));
            row.GameObject.AddComponent(new Image());
            row.GameObject.AddComponent(new Button()).OnClick.AddListener(static () => { });
            var text = UiObjects.CreateStretched("Text", row.Transform);
            text.GameObject.AddComponent(new Label { Text = $"Upgrade {i}", FontSize = 30, Alignment = UiAlignment.MiddleCenter });
        }
        var coins = UiObjects.CreateRect("Coins", panel.Transform, new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(600, 60));
        coins.GameObject.AddComponent(new Label { Text = "<sprite index=0> 123456", SpriteSheet = sheet, AutoSize = true, Overflow = TextOverflow.Clip });
        var track = UiObjects.CreateRect("Slider", panel.Transform, new Vector2(0.5f, 0.4f), Vector2.Zero, new Vector2(600, 30));
        track.GameObject.AddComponent(new HitArea());
        var fill = UiObjects.CreateStretched("Fill", track.Transform);
        fill.GameObject.AddComponent(new Image());
        track.GameObject.AddComponent(new Slider { FillRect = fill, MaxValue = 99, WholeNumbers = true });
        var gaugeRect = UiObjects.CreateRect("Gauge", panel.Transform, new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(200, 200));
        var gauge = gaugeRect.GameObject.AddComponent(new Image { Type = ImageType.Filled, FillMethod = FillMethod.Radial360 });
        var area = UiObjects.CreateRect("Joystick", panel.Transform, new Vector2(0.5f, 0.1f), Vector2.Zero, new Vector2(400, 400));
        area.GameObject.AddComponent(new HitArea());
        var ring = UiObjects.CreateStretched("Ring", area.Transform);
        ring.GameObject.AddComponent(new Image());
        // A child of the ring, so it moves along with it.
        var knob = UiObjects.CreateRect("Knob", ring.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120));
        knob.GameObject.AddComponent(new Image());
        area.GameObject.AddComponent(new Joystick { Background = ring, Handle = knob });
        // The tree joins the engine only once it is complete.
        host.Engine.Add(canvas.GameObject);
        return (host, devices, gauge);
    }
}
