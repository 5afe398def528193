/*
 * Maps element types to the widgets that draw them. An entry wraps a factory and learns its
 * element type by making one widget; Find then matches on that type, and Spawn runs the factory
 * again for a widget to show.
 */
using Vorlix.DeveloperMenu.Domain.Elements;

namespace Vorlix.DeveloperMenu.Presentation;

/// <summary>One widget maker per element type; the first entry of an element's exact type makes its widget.</summary>
public sealed class DeveloperMenuUiElementCollection
{
    public readonly List<DeveloperMenuUiElementCollectionEntry> elements = new();

    /// <summary>
    /// Compares types for equality, so an element of a derived class needs its own entry. Returns
    /// null when nothing matches, which the page renderer logs and skips.
    /// </summary>
    public DeveloperMenuUiElementCollectionEntry? Find(Type elementType)
    {
        for (var i = 0; i < elements.Count; i++)
            if (elements[i].DomainType == elementType) return elements[i];
        return null;
    }

    /// <summary>The widgets of every element type the model has.</summary>
    public static DeveloperMenuUiElementCollection CreateDefault()
    {
        // Order matters only when two entries share an element type: the earlier one wins, so a
        // replacement has to be placed ahead of the default.
        var collection = new DeveloperMenuUiElementCollection();
        collection.Add(() => new DeveloperMenuButtonUiComponent());
        collection.Add(() => new DeveloperMenuButtonGroupUiComponent());
        collection.Add(() => new DeveloperMenuToggleButtonUiComponent());
        collection.Add(() => new DeveloperMenuFloatSliderUiComponent());
        collection.Add(() => new DeveloperMenuIntSliderUiComponent());
        collection.Add(() => new DeveloperMenuLabelUiComponent());
        collection.Add(() => new DeveloperMenuHeaderUiComponent());
        collection.Add(() => new DeveloperMenuFooterUiComponent());
        collection.Add(() => new DeveloperMenuOpenPageButtonUiComponent());
        collection.Add(() => new DeveloperMenuDropdownUiComponent());
        collection.Add(() => new DeveloperMenuDropdownEnumUiComponent());
        collection.Add(() => new DeveloperMenuDropdownEnumFlagsUiComponent());
        collection.Add(() => new DeveloperMenuCheckListEnumUiComponent());
        collection.Add(() => new DeveloperMenuCheckListStringUiComponent());
        collection.Add(() => new DeveloperMenuRadioButtonGroupUiComponent());
        collection.Add(() => new DeveloperMenuListUiComponent());
        return collection;
    }

    public void Add(Func<DeveloperMenuElementUiComponent> make) => elements.Add(new DeveloperMenuUiElementCollectionEntry(make));
}

public sealed class DeveloperMenuUiElementCollectionEntry
{
    private readonly Func<DeveloperMenuElementUiComponent> make;

    public DeveloperMenuUiElementCollectionEntry(Func<DeveloperMenuElementUiComponent> make)
    {
        this.make = make;
        // This widget is made only to be asked for its type and is then dropped. A widget's
        // constructor must therefore work without a game object or a menu, and building the
        // default collection makes sixteen such widgets.
        DomainType = make().GetDomainType();
    }

    public Type DomainType { get; }

    /// <summary>
    /// The default factories return a new widget per call; attaching and binding it is the caller's
    /// job.
    /// </summary>
    public DeveloperMenuElementUiComponent Spawn() => make();
}
