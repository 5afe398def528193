/*
 * Builds the object tree of the age question: a camera looking down one tile of the slope, a sun,
 * and an overlay canvas with the title and the card. Build fills in the fields of AgeGateScene and
 * AgeGateUi as the objects are made, and BuildQuestion hands its controls to the same AgeGateUi
 * without attaching any click listener. The UI camera has to exist before the canvas, which is
 * built with it.
 */
using System.Globalization;
using Code.Gameplay;
using Floe;
using System.Numerics;
using Floe.Rendering;
using Floe.UI;
using Prelt.Common;

namespace Slopewhirl.Content;

/// <summary>The first-start question: how old is the player.</summary>
public static class AgeGateSceneTemplate
{
    public static readonly Template Template = new(SceneNames.AgeGate, Build);

    private static GameObject Build()
    {
        var root = new GameObject(SceneNames.AgeGate);
        var scene = root.AddComponent(new AgeGateScene());
        var ui = root.AddComponent(new AgeGateUi());
        scene.UiController = ui;

        var cameras = new GameObject("Cameras", root.Transform);
        var main = new GameObject("Main Camera", cameras.Transform) { Tag = Camera.MainCameraTag };
        scene.MainCamera = main.AddComponent(new Camera { ClearFlags = CameraClearFlags.SolidColor, BackgroundColor = new Color(0.55f, 0.76f, 0.95f), FarClip = 2000f });
        // Behind the question, the slope the player is about to ride.
        main.Transform.Position = new Vector3(-18f, 26f, -40f);
        main.Transform.LookAt(new Vector3(6f, -16f, 260f));
        var backdrop = new GameObject("Backdrop", root.Transform);
        // The tile is made inside this initialiser and parented to Backdrop, so removing the
        // component line would take the slope out of the picture as well.
        root.AddComponent(new TerrainMeshRuntimeDisabler { terrains = [SlopeTerrain.Tile(0, backdrop.Transform)] });
        var sun = new GameObject("Sun", root.Transform);
        sun.Transform.Rotation = Rotations.FromEuler(50f, -30f, 0f);
        sun.AddComponent(new Light { Type = LightType.Directional, Color = new Color(1f, 0.96f, 0.88f) });
        var uiCameraObject = new GameObject("UI Camera", cameras.Transform);
        // Clearing only depth keeps the main camera's picture behind the question, and the empty
        // culling mask stops this camera drawing the world again.
        ui.UiCamera = uiCameraObject.AddComponent(new Camera { RenderType = CameraRenderType.Overlay, ClearFlags = CameraClearFlags.DepthOnly, CullingMask = 0 });

        var canvas = UiKit.Canvas("Canvas", root.Transform, ui.UiCamera);
        ui.MainCanvas = canvas.GameObject;
        BuildQuestion(canvas.Transform, ui);
        return root;
    }

    // The game's name over a card in the middle: greeting, question, the chosen age, the slider with its ends,
    // confirm and privacy. Sized to fit a landscape screen's height; upright screens show more slope around it.
    private static void BuildQuestion(Transform canvas, AgeGateUi ui)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var safe = UiObjects.CreateStretched("SafeArea", canvas);
        safe.GameObject.AddComponent(new SafeAreaController());
        var cardCentre = new Vector2(0f, -40f);
        var cardSize = new Vector2(800f, 700f);
        // Half the card's height plus 80 above its centre: -40 + 350 + 80 = 390. The 140-high
        // title then reaches down to 320, ten units clear of the card's top edge at 310, and
        // follows if the card is resized.
        var titleAt = cardCentre + new Vector2(0f, cardSize.Y * 0.5f + 80f);
        UiKit.Text("TitleShadow", safe.Transform, centre, titleAt + new Vector2(5f, -7f), new Vector2(900f, 140f), "SLOPEWHIRL", 112f, UiKit.TitleShadow);
        UiKit.Text("Title", safe.Transform, centre, titleAt, new Vector2(900f, 140f), "SLOPEWHIRL", 112f, UiKit.Snow);

        var card = UiKit.Card("Card", safe.Transform, centre, cardCentre, cardSize).Transform;
        UiKit.Text("Welcome", card, centre, new Vector2(0f, 262f), new Vector2(740f, 90f), "WELCOME!", 72f, UiKit.Ink);
        UiKit.Text("Question", card, centre, new Vector2(0f, 188f), new Vector2(740f, 64f), "HOW OLD ARE YOU?", 46f, UiKit.Muted);
        ui._ageDisplayLabel = UiKit.Text("Age", card, centre, new Vector2(0f, 62f), new Vector2(400f, 170f), AgeGateUi.UntouchedLabel, 150f, UiKit.Accent);
        // 600 wide about the card's middle, so its ends fall at -300 and 300, where the two age
        // labels below are centred; change them together.
        ui._ageSlider = UiKit.Slider("AgeSlider", card, centre, new Vector2(0f, -64f), new Vector2(600f, 34f));
        // Both end labels are written once from the limits ui holds at this moment, so a later
        // change to those would not show here.
        UiKit.Text("Youngest", card, centre, new Vector2(-300f, -118f), new Vector2(120f, 50f), ui._minAge.ToString(CultureInfo.InvariantCulture), 34f, UiKit.Muted);
        UiKit.Text("Oldest", card, centre, new Vector2(300f, -118f), new Vector2(120f, 50f), ui._maxAge.ToString(CultureInfo.InvariantCulture), 34f, UiKit.Muted);
        ui._confirmButton = UiKit.Button("Confirm", card, centre, new Vector2(0f, -208f), new Vector2(500f, 116f), "CONFIRM", UiKit.Accent, UiKit.Snow, 60f);
        ui._privacyButton = UiKit.Button("Privacy", card, centre, new Vector2(0f, -300f), new Vector2(420f, 64f), "PRIVACY POLICY", new Color(1f, 1f, 1f, 0f), UiKit.Link, 34f);
    }
}
