using Floe;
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
        scene.MainCamera = main.AddComponent(new Camera { ClearFlags = CameraClearFlags.SolidColor, BackgroundColor = new Color(0.74f, 0.86f, 0.95f) });
        var uiCameraObject = new GameObject("UI Camera", cameras.Transform);
        ui.UiCamera = uiCameraObject.AddComponent(new Camera { RenderType = CameraRenderType.Overlay, ClearFlags = CameraClearFlags.DepthOnly });

        var canvas = new GameObject("Canvas", root.Transform);
        ui.MainCanvas = canvas;
        return root;
    }
}
