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
        var corner = new Vector2(1f, 0f);
        UiKit.Panel("SpeedBack", screen, corner, new Vector2(-170f, 170f), new Vector2(260f, 260f), UiKit.Shade).Sprite = Disc;
        sled.velocityGauge = UiKit.Panel("SpeedGauge", screen, corner, new Vector2(-170f, 170f), new Vector2(240f, 240f), UiKit.Accent);
        sled.velocityGauge.Sprite = Disc;
        sled.velocityGauge.Type = ImageType.Filled;
        sled.velocityGauge.FillMethod = FillMethod.Radial360;
        sled.velocityGauge.FillAmount = 0f;
        UiKit.Panel("SpeedFace", screen, corner, new Vector2(-170f, 170f), new Vector2(180f, 180f), UiKit.Ink).Sprite = Disc;
        sled.velocityLabel = UiKit.Text("SpeedLabel", screen, corner, new Vector2(-170f, 170f), new Vector2(240f, 80f), "0 kmh", 44f, UiKit.Snow);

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

    /// <summary>The pull gauge: a short arc with the pull in percent.</summary>
    public static void BuildLaunch(Transform screen, SlingshotController slingshot)
    {
        // Up in the sky, clear of the sled and the drag.
        var anchor = new Vector2(0.5f, 1f);
        var fill = UiKit.Panel("PullGauge", screen, anchor, new Vector2(0f, -360f), new Vector2(300f, 300f), UiKit.Accent);
        fill.Sprite = Disc;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillAmount = 0f;
        var text = UiKit.Text("PullPercent", screen, anchor, new Vector2(0f, -360f), new Vector2(260f, 90f), "0%", 60f, UiKit.Snow);
        screen.GameObject.AddComponent(new SlingshotPullbackUi { slingshotController = slingshot, fillImage = fill, fillText = text, hideWhenZero = true });
    }
}
