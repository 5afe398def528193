using Floe;

/// <summary>
/// Keeps the cameras that draw over the main scene: overlay cameras of scenes and cameras of debug
/// tools. The open scene's base camera listens to its events to keep its own stack in order.
/// </summary>
public sealed class CameraStackManager : Component
{
    /// <summary>Overlay cameras registered by scenes, in registration order.</summary>
    public readonly List<Camera> cameraStack = new();

    /// <summary>Cameras registered by debug tools.</summary>
    public readonly List<Camera> dbgCameraStack = new();

    public event Action<Camera>? _onCameraStackAdded;
    public event Action<Camera>? _onCameraStackRemoved;

    public void RegisterOverlayCamera(Camera camera)
    {
        cameraStack.Add(camera);
        _onCameraStackAdded?.Invoke(camera);
    }

    public void UnregisterOverlayCamera(Camera camera)
    {
        cameraStack.Remove(camera);
        _onCameraStackRemoved?.Invoke(camera);
    }

    public void RegisterDbgCamera(Camera camera)
    {
        dbgCameraStack.Add(camera);
        _onCameraStackAdded?.Invoke(camera);
    }

    public void UnregisterDbgCamera(Camera camera)
    {
        dbgCameraStack.Remove(camera);
        _onCameraStackRemoved?.Invoke(camera);
    }

    /// <summary>A new list: scene overlay cameras first, then debug cameras.</summary>
    public List<Camera> GetAllOverlayCameras()
    {
        var all = new List<Camera>(cameraStack.Count + dbgCameraStack.Count);
        all.AddRange(cameraStack);
        all.AddRange(dbgCameraStack);
        return all;
    }
}
