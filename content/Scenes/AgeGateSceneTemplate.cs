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
        main.Transform.Position = new Vector3(0f, 14f, -45f);
        main.Transform.LookAt(new Vector3(0f, -8f, 140f));
        var backdrop = new GameObject("Backdrop", root.Transform);
        backdrop.AddComponent(new MeshFilter { Mesh = SlopeTerrain.BuildTile(0) });
        backdrop.AddComponent(new MeshRenderer { SharedMaterial = new Material(BuiltInShaders.VertexColor, "Slope") });
        var sun = new GameObject("Sun", root.Transform);
        sun.Transform.Rotation = Rotations.FromEuler(50f, -30f, 0f);
        sun.AddComponent(new Light { Type = LightType.Directional, Color = new Color(1f, 0.96f, 0.88f) });
        var uiCameraObject = new GameObject("UI Camera", cameras.Transform);
        ui.UiCamera = uiCameraObject.AddComponent(new Camera { RenderType = CameraRenderType.Overlay, ClearFlags = CameraClearFlags.DepthOnly, CullingMask = 0 });

        var canvas = UiKit.Canvas("Canvas", root.Transform, ui.UiCamera);
        ui.MainCanvas = canvas.GameObject;
        BuildQuestion(canvas.Transform, ui);
        return root;
    }

    // A snowy backdrop with a card in the middle: greeting, question, the chosen age, the slider, confirm, privacy.
    private static void BuildQuestion(Transform canvas, AgeGateUi ui)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var safe = UiObjects.CreateStretched("SafeArea", canvas);
        safe.GameObject.AddComponent(new SafeAreaController());
        UiKit.Text("Title", safe.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -230f), new Vector2(900f, 160f), "SLOPEWHIRL", 120f, UiKit.Snow);

        var card = UiKit.Panel("Card", safe.Transform, centre, new Vector2(0f, 40f), new Vector2(820f, 860f), new Color(1f, 1f, 1f, 0.94f)).Transform;
        UiKit.Text("Welcome", card, centre, new Vector2(0f, 330f), new Vector2(760f, 100f), "WELCOME!", 76f, UiKit.Ink);
        UiKit.Text("Question", card, centre, new Vector2(0f, 230f), new Vector2(760f, 80f), "HOW OLD ARE YOU?", 54f, UiKit.Ink);
        ui._ageDisplayLabel = UiKit.Text("Age", card, centre, new Vector2(0f, 90f), new Vector2(400f, 170f), AgeGateUi.UntouchedLabel, 150f, UiKit.Accent);
        ui._ageSlider = UiKit.Slider("AgeSlider", card, centre, new Vector2(0f, -50f), new Vector2(640f, 36f));
        ui._confirmButton = UiKit.Button("Confirm", card, centre, new Vector2(0f, -210f), new Vector2(520f, 130f), "CONFIRM", UiKit.Accent, UiKit.Snow);
        ui._privacyButton = UiKit.Button("Privacy", card, centre, new Vector2(0f, -340f), new Vector2(420f, 80f), "PRIVACY POLICY", new Color(1f, 1f, 1f, 0f), UiKit.Ink, 38f);
    }
}
