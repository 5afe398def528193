namespace Floe;

public sealed partial class Engine
{
    /// <summary>The first component of a kind in the scene, pre-order over the roots.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in roots)
        {
            var found = root.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of a kind in the scene, pre-order over the roots, in a new list.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        foreach (var root in roots) root.GameObject.GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>Every object with this exact name, pre-order.</summary>
    public List<GameObject> FindObjectsNamed(string name, bool includeInactive = false)
    {
        var results = new List<GameObject>();
        foreach (var root in roots) CollectNamed(root, name, includeInactive, results);
        return results;
    }

    private static void CollectNamed(Transform t, string name, bool includeInactive, List<GameObject> results)
    {
        if (!includeInactive && !t.GameObject.ActiveInHierarchy) return;
        if (t.GameObject.Name == name) results.Add(t.GameObject);
        foreach (var c in t.Children) CollectNamed(c, name, includeInactive, results);
    }

    /// <summary>The enabled camera tagged "MainCamera" that was found first, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            if (mainCamera is { IsActiveAndEnabled: true } cached && cached.GameObject.CompareTag(Camera.MainCameraTag)) return cached;
            mainCamera = null;
            foreach (var cam in cameras)
                if (cam.IsActiveAndEnabled && cam.GameObject.CompareTag(Camera.MainCameraTag)) return mainCamera = cam;
            return null;
        }
    }

    private Camera? mainCamera;
    private readonly List<Camera> cameras = new();

    /// <summary>Every enabled camera, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    internal void RegisterCamera(Camera camera)
    {
        if (!cameras.Contains(camera)) cameras.Add(camera);
    }

    internal void UnregisterCamera(Camera camera)
    {
        cameras.Remove(camera);
        if (mainCamera == camera) mainCamera = null;
    }
}
