/*
 * Ties the menu model, its overlay and the floating texts to the engine's life cycle. OnCreate
 * builds and hides the overlay, and Initialize hands the model its root page and a way to make the
 * settings page. The other ways of showing a page, such as the root, settings, "back" and the
 * fallback to a parent, end in Open, which shows the overlay, updates the model and renders. Each
 * frame OnUpdate updates the active page while the overlay is visible, then steps the floating
 * texts.
 */
using Floe;
using Vorlix.DeveloperMenu.Domain;

namespace Vorlix.DeveloperMenu.Presentation;

/// <summary>
/// The developer menu's owner: a full-screen overlay of pages over the game, hidden until a page is opened.
/// Every log line of the menu is raised through <see cref="OnMessageLogged"/>.
/// </summary>
public sealed class DeveloperMenuComponent : Component
{
    private static readonly EngineValue<DeveloperMenuComponent> instanceOfEngine = new();

    public DeveloperMenuUiComponent? developerMenuUiComponent;
    public DeveloperMenuFloatingTextComponent? developerMenuFloatingTextComponent;
    public DeveloperMenuUiElementSettings developerMenuUiElementSettings = new();
    private readonly Domain.DeveloperMenu developerMenu = new();
    /// <summary>
    /// Weak references, so that remembering an id does not keep its page alive.
    /// </summary>
    private readonly Dictionary<string, WeakReference<DeveloperMenuPage>> pagesById = new();

    public event Action<string>? OnMessageLogged;

    /// <summary>The live menu of the running game, if any.</summary>
    public static DeveloperMenuComponent? Instance => instanceOfEngine.Current;

    public Domain.DeveloperMenu Model => developerMenu;
    public DeveloperMenuUiElementSettings DeveloperMenuUiElementSettings => developerMenuUiElementSettings;
    public DeveloperMenuSettingsUiComponent DeveloperMenuSettingsUiComponent => Ui.developerMenuSettingsUiComponent!;
    public DeveloperMenuFloatingTextComponent? FloatingTextComponent => developerMenuFloatingTextComponent;
    public Camera? UiCamera => Ui.uiCamera;
    public GameObject? SettingsRoot => DeveloperMenuSettingsUiComponent.Root;
    private DeveloperMenuUiComponent Ui => developerMenuUiComponent!;

    public bool Visible
    {
        get => Ui.developerMenuCanvas?.ActiveSelf == true;
        set
        {
            Log("SetVisible: " + (value ? "True" : "False"));
            Ui.developerMenuCanvas?.SetActive(value);
        }
    }

    /// <summary>
    /// The overlay must exist before Attach and Visible, as both go through Ui; parts assigned
    /// beforehand are kept rather than built again.
    /// </summary>
    protected override void OnCreate()
    {
        instanceOfEngine.Set(Engine, this);
        developerMenuUiComponent ??= DeveloperMenuOverlay.Build(Transform, developerMenuUiElementSettings);
        developerMenuFloatingTextComponent ??= DeveloperMenuFloatingTextComponent.Create(Transform);
        Ui.Attach(this);
        Ui.elements.Clear();
        Visible = false;
    }

    /// <summary>
    /// The overlay's buttons are wired only between OnEnable and OnDisable; the callbacks are
    /// single slots, so assigning replaces the former handler.
    /// </summary>
    protected override void OnEnable()
    {
        Ui.OnCloseButtonPressedCallback = Close;
        Ui.OnPreviousPageButtonPressedCallback = Back;
        Ui.OnSettingsButtonPressedCallback = OpenSettings;
    }

    protected override void OnDisable()
    {
        Ui.OnCloseButtonPressedCallback = null;
        Ui.OnPreviousPageButtonPressedCallback = null;
        Ui.OnSettingsButtonPressedCallback = null;
    }

    protected override void OnDestroy()
    {
        // Cleared only if this menu is still the registered one, so that destroying an older menu
        // does not unregister a newer one.
        if (instanceOfEngine.Get(Engine) == this) instanceOfEngine.Set(Engine, null);
    }

    /// <summary>
    /// The settings page is passed as a factory because it needs this component.
    /// </summary>
    public void Initialize(DeveloperMenuPage rootPage) => developerMenu.Initialize(rootPage, () => new DeveloperMenuSettingsPage(this));

    public void OpenRoot()
    {
        if (developerMenu.RootPage is { } root) Open(root);
    }

    public void OpenActive()
    {
        if (developerMenu.ActivePage is { } page) Open(page);
    }

    public void OpenActiveOrRoot()
    {
        // An active page that cannot build, for example because its context is gone, gives way to
        // the root page.
        if (developerMenu.ActivePage is { } page && page.CanBuild()) Open(page);
        else OpenRoot();
    }

    /// <summary>
    /// Makes the overlay visible, opens the page in the model and then renders it; the log line
    /// comes last, once the page is drawn.
    /// </summary>
    public void Open(DeveloperMenuPage page)
    {
        WarnOnSharedId(page);
        Visible = true;
        developerMenu.Open(page);
        Ui.Render(page);
        Log("Open page '" + page.Name + "'");
    }

    public void Close()
    {
        Visible = false;
        developerMenu.ActivePage?.Close();
    }

    /// <summary>Opens the settings; "back" then returns to the page they were opened from.</summary>
    public void OpenSettings()
    {
        if (developerMenu.SettingsPage is not { } settings) return;
        // Without this test, opening the settings from the settings would make the page its own
        // parent, and "back" would lead nowhere else.
        if (developerMenu.ActivePage != settings) settings.SetParent(developerMenu.ActivePage);
        Open(settings);
    }

    private void Back()
    {
        // A page without a parent fails the pattern, so "back" does nothing on it.
        if (developerMenu.ActivePage is not { Parent: { } parent } page) return;
        page.Close();
        Open(parent);
    }

    /// <summary>
    /// Falls back to the default when there is no game object, engine or settings store.
    /// </summary>
    public float GetOpacity() => Store?.GetFloat(DeveloperMenuSettingsPage.OpacityKey, DeveloperMenuSettingsPage.DefaultOpacityValue) ?? DeveloperMenuSettingsPage.DefaultOpacityValue;

    /// <summary>Clamps to the settings' range, stores and applies it.</summary>
    public void SetOpacity(float value)
    {
        var ui = DeveloperMenuSettingsUiComponent;
        // Math.Clamp lets NaN through, so a value that is not finite takes the default instead of
        // being stored.
        var opacity = float.IsFinite(value) ? Math.Clamp(value, ui.MinOpacity, ui.MaxOpacity) : DeveloperMenuSettingsPage.DefaultOpacityValue;
        Store?.SetFloat(DeveloperMenuSettingsPage.OpacityKey, opacity);
        if (ui.canvasGroup != null) ui.canvasGroup.Alpha = opacity;
    }

    public void SetContext(string id, object context) => developerMenu.SetContext(id, context);

    public void RemoveContext(string id) => developerMenu.RemoveContext(id);

    public void RemoveAllContexts() => developerMenu.RemoveAllContexts();

    /// <summary>
    /// Hides the inherited member of the same name; a message raised without a subscriber is lost.
    /// </summary>
    public new void Log(string message) => OnMessageLogged?.Invoke(message);

    protected override void OnUpdate()
    {
        UpdateActivePage();
        // Messages keep rising and fading after the menu is closed.
        developerMenuFloatingTextComponent?.UpdateFloatingTexts(Time.UnscaledDeltaTime);
    }

    /// <summary>
    /// Does nothing while hidden, so a requested rebuild waits until the menu is shown again.
    /// </summary>
    private void UpdateActivePage()
    {
        var page = developerMenu.ActivePage;
        if (!Visible || page == null) return;
        page.OnUpdate();
        // When the page can no longer build, the menu moves to its parent, one level per frame; a
        // page without a parent stays with its old elements.
        if (!page.CanBuild() && page.Parent != null)
        {
            Open(page.Parent);
            page = page.Parent;
        }
        // Runs after the rebuild and the possible move, so the call goes to the page now shown.
        if (page is IDeveloperMenuUpdate updated) updated.Update();
    }

    private ISettingsStore? Store => GameObject?.Engine?.Services.Get<ISettingsStore>();

    // Two pages under one id share their scroll memory and context; the menu keeps working but says so.
    private void WarnOnSharedId(DeveloperMenuPage page)
    {
        // The first page keeps the id while it is alive, and another page using it is warned about
        // on each opening. Once the first has been collected, the next page opened takes the entry
        // over.
        if (pagesById.TryGetValue(page.Id, out var known) && known.TryGetTarget(out var other) && other != page)
            GameObject.Engine?.Log.Warning($"[DeveloperMenu] Page '{page.Name}' has the id '{page.Id}' of page '{other.Name}'; they share their scroll position and context.");
        else pagesById[page.Id] = new WeakReference<DeveloperMenuPage>(page);
    }
}
