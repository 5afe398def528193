using Floe;
using Vorlix.DeveloperMenu.Domain.Elements;

namespace Vorlix.DeveloperMenu.Presentation;

/// <summary>
/// The base of every widget: shows one model element. The controls are made on the first bind; later binds
/// (after code changed the element) only refresh them.
/// </summary>
public abstract class DeveloperMenuElementUiComponent : Component
{
    public DeveloperMenuElement? activeBinding;
    private bool built;

    /// <summary>The menu the widget reports to; set when the widget is spawned.</summary>
    public DeveloperMenuComponent? Menu { get; internal set; }

    protected DeveloperMenuUiElementSettings Colors => Menu?.DeveloperMenuUiElementSettings ?? DefaultColors;
    private static readonly DeveloperMenuUiElementSettings DefaultColors = new();

    public abstract Type GetDomainType();

    /// <summary>Height of the widget in rows of <see cref="DeveloperMenuUiKit.RowHeight"/>.</summary>
    public virtual int Rows(DeveloperMenuElement element) => 1;

    public void Bind(DeveloperMenuElement element)
    {
        activeBinding = element;
        if (!built)
        {
            built = true;
            Build(element);
        }
        Refresh(element);
    }

    protected abstract void Build(DeveloperMenuElement element);

    protected abstract void Refresh(DeveloperMenuElement element);

    protected void Report(string message) => Menu?.Log(message);
}

/// <summary>A widget for one element type.</summary>
public abstract class DeveloperMenuElementUiComponent<T> : DeveloperMenuElementUiComponent where T : DeveloperMenuElement
{
    public sealed override Type GetDomainType() => typeof(T);

    public sealed override int Rows(DeveloperMenuElement element) => Rows((T)element);

    protected virtual int Rows(T element) => 1;

    protected sealed override void Build(DeveloperMenuElement element) => Build((T)element);

    protected sealed override void Refresh(DeveloperMenuElement element) => Refresh((T)element);

    protected abstract void Build(T element);

    protected abstract void Refresh(T element);

    protected T? Bound => activeBinding as T;
}
