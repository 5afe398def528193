using Floe;

namespace Prelt.Common;

/// <summary>
/// Opens scenes by spawning copies of named templates under <see cref="SceneParent"/>: one main scene at a
/// time and at most one overlay on top. The scene being left finishes its exit before its copy goes away,
/// so the long-lived services beside this component never reload.
/// </summary>
public class SceneManager : Component
{
    /// <summary>Frame rate asked of the device at start.</summary>
    public int TargetFrameRate = 120;

    /// <summary>Where scene copies are spawned.</summary>
    public Transform? SceneParent;

    /// <summary>The scene opened once the age gate is passed.</summary>
    public string FirstOpenScene = "";

    /// <summary>Main scene templates; a template's name is its scene's name.</summary>
    public List<Template> Scenes = new();

    public List<Template> OverlayScenes = new();

    public SceneController? OldSceneController { get; private set; }
    public SceneController? CurrentSceneController { get; private set; }
    public SceneController? OldOverlaySceneController { get; private set; }
    public SceneController? CurrentOverlaySceneController { get; private set; }
    public string CurrentSceneName { get; private set; } = "";
    public string CurrentOverlaySceneName { get; private set; } = "";

    /// <summary>Openings requested for a later frame, first requested first.</summary>
    public readonly List<(string Name, object? Data)> QueuedTransitions = new();

    public readonly List<(string Name, object? Data)> QueuedOverlayTransitions = new();

    /// <summary>The names of all main scene templates, in list order.</summary>
    public List<string> GetAllSceneNames
    {
        get
        {
            var names = new List<string>(Scenes.Count);
            foreach (var template in Scenes) names.Add(template.Name);
            return names;
        }
    }

    public SceneController? GetCurrentSceneController() => CurrentSceneController;

    public string GetCurrentSceneName() => CurrentSceneName;

    public void Init() => OpenScene(GetStartupScene(), null);

    public virtual string GetStartupScene() => FirstOpenScene;

    public void QueueOpenSceneOnMainThread(string name, object? data) => QueuedTransitions.Add((name, data));

    public void QueueOpenOverlaySceneOnMainThread(string name, object? data) => QueuedOverlayTransitions.Add((name, data));

    /// <summary>Replaces the open main scene by the named one, once the old scene has finished leaving.</summary>
    public void OpenScene(string name, object? data)
    {
        Log.Info("OpenScene: " + name);
        OldSceneController = CurrentSceneController;
        CurrentSceneName = name;
        if (OldSceneController == null)
        {
            FinishOpeningScene(data);
            return;
        }
        OldSceneController.OnSceneExit(() => FinishOpeningScene(data));
    }

    /// <summary>Replaces the open overlay (if any) by the named one.</summary>
    public void OpenOverlayScene(string name, object? data)
    {
        Log.Info("OpenOverlayScene: " + name);
        OldOverlaySceneController = CurrentOverlaySceneController;
        CurrentOverlaySceneName = name;
        if (OldOverlaySceneController == null)
        {
            FinishOpeningOverlay(data);
            return;
        }
        OldOverlaySceneController.OnSceneExit(() => FinishOpeningOverlay(data));
    }

    public void CloseOverlayScene(object? data)
    {
        if (CurrentOverlaySceneController == null) return;
        OldOverlaySceneController = CurrentOverlaySceneController;
        CurrentOverlaySceneController = null;
        CurrentOverlaySceneName = "";
        OldOverlaySceneController.OnSceneExit(() => FinishOpeningOverlay(data));
    }

    protected override void OnStart() => Time.TargetFrameRate = TargetFrameRate;

    // At most one opening of each kind per frame, in request order.
    protected override void OnUpdate()
    {
        if (QueuedTransitions.Count > 0)
        {
            var (name, data) = QueuedTransitions[0];
            QueuedTransitions.RemoveAt(0);
            OpenScene(name, data);
        }
        if (QueuedOverlayTransitions.Count > 0)
        {
            var (name, data) = QueuedOverlayTransitions[0];
            QueuedOverlayTransitions.RemoveAt(0);
            OpenOverlayScene(name, data);
        }
    }

    private void FinishOpeningScene(object? data)
    {
        if (OldSceneController != null)
        {
            Discard(OldSceneController);
            OldSceneController = null;
        }
        var copy = SpawnScene(Scenes, CurrentSceneName);
        if (copy == null) return;
        CurrentSceneController = copy;
        copy.OnSceneEnter(data);
    }

    private void FinishOpeningOverlay(object? data)
    {
        if (OldOverlaySceneController != null)
        {
            Discard(OldOverlaySceneController);
            OldOverlaySceneController = null;
        }
        if (string.IsNullOrEmpty(CurrentOverlaySceneName)) return;
        var copy = SpawnScene(OverlayScenes, CurrentOverlaySceneName);
        if (copy == null) return;
        copy.Transform.SetAsLastSibling();
        CurrentOverlaySceneController = copy;
        copy.OnSceneEnter(data);
    }

    private SceneController? SpawnScene(List<Template> templates, string name)
    {
        Template? template = null;
        foreach (var candidate in templates)
            if (candidate.Name == name) template = candidate;
        if (template == null)
        {
            Log.Error($"[SceneManager] No scene template named '{name}'; nothing is opened.");
            return null;
        }
        var root = Engine.Spawn(template, SceneParent);
        var controller = root.GetComponent<SceneController>();
        if (controller == null)
        {
            Log.Error($"[SceneManager] Scene template '{name}' has no SceneController on its root; the copy is removed.");
            Engine.Destroy(root);
        }
        return controller;
    }

    // The leaving copy is taken out from under the scene parent at once, so the next copy gets the same
    // sibling index on every start (stored coin ids depend on it); the object itself goes at the end of the frame.
    private void Discard(SceneController scene)
    {
        var root = scene.GameObject;
        if (!root.Exists()) return;
        root.SetActive(false);
        root.Transform.SetParent(null, false);
        Engine.Destroy(root);
    }
}
