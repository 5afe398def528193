using Vorlix.DeveloperMenu.Domain.Elements;

namespace Vorlix.DeveloperMenu.Domain;

/// <summary>
/// One page of the menu: fills itself in <see cref="Build"/> with a flat list of elements and is rebuilt lazily,
/// the next time it is opened or updated after a rebuild was asked for.
/// </summary>
public abstract partial class DeveloperMenuPage
{
    private readonly List<DeveloperMenuElement> elements = new();
    private DeveloperMenuPage? parent;
    private bool shouldRebuild = true;
    private bool isOpened;

    /// <summary>Raised after each rebuild, with the page.</summary>
    public event Action<DeveloperMenuPage>? OnRebuild;

    public string Name { get; }
    public string Id { get; }

    protected DeveloperMenuPage(string name, string id)
    {
        Name = name;
        Id = id;
    }

    /// <summary>A page with a fresh unique id.</summary>
    protected DeveloperMenuPage(string name) : this(name, Guid.NewGuid().ToString("D")) { }

    public IReadOnlyList<DeveloperMenuElement> Elements => elements;
    public DeveloperMenuPage? Parent => parent;
    public bool IsOpened => isOpened;
    public bool ShouldRebuild => shouldRebuild;

    /// <summary>The context registry of the menu that opened this page; each menu keeps its own.</summary>
    public ActiveContextTracker? Contexts { get; internal set; }

    public virtual void Open() => isOpened = true;

    public virtual void Close() => isOpened = false;

    public virtual bool CanBuild() => true;

    protected abstract void Build();

    /// <summary>Rebuilds when marked and able to; a page that cannot build keeps its mark and its old elements.</summary>
    public void OnUpdate()
    {
        if (!shouldRebuild || !CanBuild()) return;
        shouldRebuild = false;
        elements.Clear();
        Build();
        OnRebuild?.Invoke(this);
    }

    public void RequestRebuild() => shouldRebuild = true;

    public void SetParent(DeveloperMenuPage? page) => parent = page;
}
