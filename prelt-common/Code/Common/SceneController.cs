/*
 * Base for a scene's root component: it joins the scene's cameras to the engine's
 * CameraStackManager on entry and takes the UI camera out again on exit. An overlay main camera is
 * registered with the manager itself, while any other kind subscribes to the manager's events and
 * mirrors the registered overlays in its own stack. The UI controller decides when the exit is
 * over. The subscription ends at exit or on destruction, whichever comes first.
 */
using Floe;

namespace Prelt.Common;

/// <summary>
/// Root of a scene copy opened by the <see cref="SceneManager"/>. Entering stacks the scene's UI
/// camera (and any debug or overlay cameras registered before) over its main camera; leaving lets
/// the UI finish its exit first.
/// </summary>
public abstract class SceneController : Component
{
    /// <summary>The camera that draws this scene's world.</summary>
    public Camera? MainCamera;

    /// <summary>The scene's UI root.</summary>
    public SceneUiController? UiController;

    /// <summary>What the opener handed over.</summary>
    public object? SceneData { get; private set; }

    /// <summary>
    /// The manager subscribed to, or null; kept so that unsubscribing reaches that same instance.
    /// </summary>
    private CameraStackManager? listenedStack;

    public Camera? GetMainCamera() => MainCamera;

    public virtual void OnSceneEnter(object? data)
    {
        SceneData = data;
        // Without a manager or a main camera the stacking is skipped, yet the UI still enters.
        var stack = FindCameraStack();
        if (stack != null && MainCamera != null)
        {
            if (MainCamera.RenderType == CameraRenderType.Overlay) RegisterAsOverlay(stack);
            else StackOverBaseCamera(stack);
        }
        UiController?.OnSceneEnter(data);
    }

    public virtual void OnSceneExit(Action onTransitionDone)
    {
        if (UiController == null)
        {
            StopListening();
            onTransitionDone();
            return;
        }
        UiController.OnSceneExit(() =>
        {
            var uiCamera = UiController.GetUiCamera();
            var stack = FindCameraStack();
            // Done before listening stops, so a removal event can still reach RemoveFromStack.
            if (stack != null && uiCamera != null) stack.UnregisterOverlayCamera(uiCamera);
            StopListening();
            onTransitionDone();
        });
    }

    protected override void OnDestroy() => StopListening();

    private void RegisterAsOverlay(CameraStackManager stack)
    {
        stack.RegisterOverlayCamera(MainCamera!);
        var uiCamera = UiController?.GetUiCamera();
        if (uiCamera != null) stack.RegisterOverlayCamera(uiCamera);
    }

    /// <summary>
    /// Subscribes before registering the UI camera, so that its added event can be heard; overlays
    /// registered earlier are appended by the loop.
    /// </summary>
    private void StackOverBaseCamera(CameraStackManager stack)
    {
        listenedStack = stack;
        stack._onCameraStackAdded += AppendToStack;
        stack._onCameraStackRemoved += RemoveFromStack;
        var registeredBefore = stack.GetAllOverlayCameras();
        var uiCamera = UiController?.GetUiCamera();
        if (uiCamera != null) stack.RegisterOverlayCamera(uiCamera);
        foreach (var camera in registeredBefore) AppendToStack(camera);
    }

    private void AppendToStack(Camera camera)
    {
        // A camera may arrive both by event and by the loop, so one already on the stack is
        // skipped.
        if (MainCamera != null && camera != MainCamera && !MainCamera.Stack.Contains(camera)) MainCamera.Stack.Add(camera);
    }

    private void RemoveFromStack(Camera camera) => MainCamera?.Stack.Remove(camera);

    /// <summary>
    /// Exit and destruction both call this; the second call finds null and does nothing.
    /// </summary>
    private void StopListening()
    {
        if (listenedStack == null) return;
        listenedStack._onCameraStackAdded -= AppendToStack;
        listenedStack._onCameraStackRemoved -= RemoveFromStack;
        listenedStack = null;
    }

    private CameraStackManager? FindCameraStack() => GameObject.Engine?.FindFirst<CameraStackManager>();
}
