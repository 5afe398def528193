using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Rendering;
using Floe.UI;
using Prelt.Common;

namespace Slopewhirl.Content;

/// <summary>The ride's on-screen parts: the speedometer and the steering joystick while riding, the pull gauge while launching.</summary>
public static class RideHud
{
    private static readonly Sprite Disc = Sprite.Create(TextureFactory.Circle(128, 0.06f), name: "Disc");

    /// <summary>Speed text and a 270-degree gauge in the bottom corner, and the full-screen floating joystick.</summary>
    public static void BuildGameplay(Transform screen, SledVelocityController sled)
    {
        (sled.velocityGauge, sled.velocityLabel) = RingGauge("Speed", screen, new Vector2(1f, 0f), new Vector2(-170f, 170f), "0 kmh", 44f);

        var area = UiObjects.CreateStretched("Joystick", screen);
        // An invisible surface so a touch anywhere on the screen reaches the joystick.
        area.GameObject.AddComponent(new Image { Color = new Color(1f, 1f, 1f, 0f) });
        var ring = UiObjects.CreateRect("Ring", area.Transform, new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(220f, 220f));
        ring.GameObject.AddComponent(new Image { Sprite = Disc, Color = new Color(1f, 1f, 1f, 0.35f), RaycastTarget = false });
        var knob = UiObjects.CreateRect("Knob", ring.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90f, 90f));
        knob.GameObject.AddComponent(new Image { Sprite = Disc, Color = new Color(1f, 1f, 1f, 0.9f), RaycastTarget = false });
        var joystick = area.GameObject.AddComponent(new VariableJoystick { Background = ring, Handle = knob });
        var feedback = area.GameObject.AddComponent(new JoystickFeedback { joystick = joystick });
        sled.joystick = joystick;
        sled.joystickFeedback = feedback;
    }

    /// <summary>The pull gauge: a short arc with the pull in percent, on the right above the hint, clear of the track.</summary>
    public static void BuildLaunch(Transform screen, SlingshotController slingshot)
    {
        // Where the speedometer takes over once the sled is away, raised above the launch hint.
        var gauge = UiObjects.CreateRect("PullGauge", screen, new Vector2(1f, 0f), new Vector2(-170f, 440f), new Vector2(260f, 260f));
        var (fill, text) = RingGauge("Pull", gauge.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, "0%", 56f);
        screen.GameObject.AddComponent(new SlingshotPullbackUi { slingshotController = slingshot, fillImage = fill, fillText = text, hideWhenZero = true });
    }

    // A dark disc, an orange ring filled as far as the value goes, a dark face, and the value on it.
    private static (Image Fill, Label Text) RingGauge(string name, Transform parent, Vector2 anchor, Vector2 position, string text, float fontSize)
    {
        UiKit.Panel(name + "Back", parent, anchor, position, new Vector2(260f, 260f), UiKit.Shade).Sprite = Disc;
        var fill = UiKit.Panel(name + "Gauge", parent, anchor, position, new Vector2(240f, 240f), UiKit.Accent);
        fill.Sprite = Disc;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillAmount = 0f;
        UiKit.Panel(name + "Face", parent, anchor, position, new Vector2(180f, 180f), UiKit.Ink).Sprite = Disc;
        var label = UiKit.Text(name + "Label", parent, anchor, position, new Vector2(240f, 80f), text, fontSize, UiKit.Snow);
        return (fill, label);
    }
}
