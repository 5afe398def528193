namespace Vorlix.DeveloperMenu.Domain;

/// <summary>The model root: the page tree, the page shown and the menu's own settings page.</summary>
public sealed class DeveloperMenu
{
    public const string SettingsPageName = "Settings";
    public const string SettingsPageId = "developer-menu-settings";

    private DeveloperMenuPage? rootPage;
    private DeveloperMenuPage? activePage;
    private DeveloperMenuPage? settingsPage;
    private ActiveContextTracker tracker = new();

    public DeveloperMenuPage? RootPage => rootPage;
    public DeveloperMenuPage? ActivePage => activePage;
    public DeveloperMenuPage? SettingsPage => settingsPage;
    public ActiveContextTracker Contexts => tracker;

    /// <summary>Makes <paramref name="root"/> the root and active page; the settings page is made by <paramref name="createSettingsPage"/>.</summary>
    public void Initialize(DeveloperMenuPage root, Func<DeveloperMenuPage> createSettingsPage)
    {
        tracker = new ActiveContextTracker();
        rootPage = activePage = root;
        settingsPage = createSettingsPage();
        settingsPage.SetParent(root);
    }

    public void Open(DeveloperMenuPage page)
    {
        activePage = page;
        page.Contexts = tracker;
        page.Open();
        page.OnUpdate();
    }

    public void Update() => activePage?.OnUpdate();

    public void SetContext(string id, object context)
    {
        tracker.Register(id, context);
        activePage?.RequestRebuild();
    }

    public void RemoveContext(string id)
    {
        tracker.Unregister(id);
        activePage?.RequestRebuild();
    }

    public void RemoveAllContexts() => tracker.RemoveAllContexts();
}
