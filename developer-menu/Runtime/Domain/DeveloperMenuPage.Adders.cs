/*
 * Fills a page's elements list through protected calls, so a page subclass describes its content
 * in code and can keep the returned element to work with later. Every adder ends in AddElement,
 * some by way of a sibling that takes a more basic form of the same input: enum types become
 * arrays of values, selected indexes become option texts, and spacing becomes a header. The list
 * is the only state touched here, and nothing in it is checked for duplicates, so running the same
 * adders twice without emptying it would append a second set.
 */
using Vorlix.DeveloperMenu.Domain.Elements;

namespace Vorlix.DeveloperMenu.Domain;

// The adders a page's Build uses: each makes its element, appends it and returns it.
public abstract partial class DeveloperMenuPage
{
    protected DeveloperMenuOpenPageButton AddPage(DeveloperMenuPage page)
    {
        // Makes this page the parent of the opened one, so adding a link also places the target
        // page in the tree.
        page.SetParent(this);
        return AddElement(new DeveloperMenuOpenPageButton(page));
    }

    protected DeveloperMenuButton AddButton(string label, Action? onClick) => AddElement(new DeveloperMenuButton(label, onClick));

    protected DeveloperMenuToggleButton AddToggle(string label, bool defaultState, Action<bool>? onClick) =>
        AddElement(new DeveloperMenuToggleButton(label, defaultState, onClick));

    protected DeveloperMenuList AddList(string label, string[] list, Action<int, string>? onRemove) => AddElement(new DeveloperMenuList(label, list, onRemove));

    protected DeveloperMenuDropdown AddDropdown(string label, int selectedOptionIndex, string[] options, Action<int, string>? onChange) =>
        AddElement(new DeveloperMenuDropdown(label, selectedOptionIndex, options, onChange));

    protected DeveloperMenuCheckListEnum AddCheckboxEnum(string label, Enum[] selectedOptions, Enum[] options, Action<int, Enum>? onChange) =>
        AddElement(new DeveloperMenuCheckListEnum(label, selectedOptions, options, onChange));

    /// <summary>Every value of <paramref name="type"/> as an option, in ascending order of their numbers.</summary>
    protected DeveloperMenuCheckListEnum AddCheckboxEnum(string label, Enum[] selectedOptions, Type type, Action<int, Enum>? onChange) =>
        AddCheckboxEnum(label, selectedOptions, EnumValues(type), onChange);

    protected DeveloperMenuCheckListString AddCheckboxString(string label, string[] selectedOptions, string[] options, Action<int, string>? onChange) =>
        AddElement(new DeveloperMenuCheckListString(label, selectedOptions, options, onChange));

    /// <summary>
    /// Turns indexes into option texts, dropping those out of range instead of throwing. With three
    /// options, indexes 2, 5, -1, 0 select options[2] and then options[0], in the order given; a
    /// repeated index yields its text twice.
    /// </summary>
    protected DeveloperMenuCheckListString AddCheckboxString(string label, int[] selectedIndexes, string[] options, Action<int, string>? onChange) =>
        AddCheckboxString(label, selectedIndexes.Where(i => i >= 0 && i < options.Length).Select(i => options[i]).ToArray(), options, onChange);

    protected DeveloperMenuDropdownEnum AddDropdownEnum(string label, Enum defaultState, Action<Enum>? onChange) =>
        AddElement(new DeveloperMenuDropdownEnum(label, defaultState, onChange));

    protected DeveloperMenuDropdownEnumFlags AddDropdownEnumFlags(string label, Enum defaultState, Action<Enum>? onChange) =>
        AddElement(new DeveloperMenuDropdownEnumFlags(label, defaultState, onChange));

    protected DeveloperMenuIntSlider AddIntSlider(string label, int value, int minValue, int maxValue, SliderCallbackMode mode, Action<int>? callback,
        int decrementStep = 1, int incrementStep = 1) =>
        AddElement(new DeveloperMenuIntSlider(label, value, minValue, maxValue, mode, callback, decrementStep, incrementStep));

    protected DeveloperMenuFloatSlider AddFloatSlider(string label, float value, float minValue, float maxValue, int numDecimalPlaces, SliderCallbackMode mode,
        Action<float>? callback, float decrementStep = 0.1f, float incrementStep = 0.1f) =>
        AddElement(new DeveloperMenuFloatSlider(label, value, minValue, maxValue, numDecimalPlaces, mode, callback, decrementStep, incrementStep));

    protected DeveloperMenuLabel AddLabel(string label, string value) => AddElement(new DeveloperMenuLabel(label, value));

    protected DeveloperMenuButtonGroup AddButtonGroup(int numberOfColumns, DeveloperMenuButton[] buttons) =>
        AddElement(new DeveloperMenuButtonGroup(numberOfColumns, buttons));

    protected DeveloperMenuHeader AddHeader(string? label = null) => AddElement(new DeveloperMenuHeader(label));

    protected DeveloperMenuFooter AddFooter(string description) => AddElement(new DeveloperMenuFooter(description));

    /// <summary>
    /// Passes an empty text, not the null that AddHeader uses by default, so the header element
    /// receives a different value in the two cases.
    /// </summary>
    protected DeveloperMenuHeader AddSpacing() => AddHeader("");

    protected DeveloperMenuRadioButtonGroup AddRadioGroup(string label, int numberOfColumns, List<string> options, int selectedIndex, Action<int, string>? callback) =>
        AddElement(new DeveloperMenuRadioButtonGroup(label, numberOfColumns, options, selectedIndex, callback));

    /// <summary>
    /// Generic so that each adder gets its own element type back without a cast.
    /// </summary>
    protected T AddElement<T>(T element) where T : DeveloperMenuElement
    {
        elements.Add(element);
        return element;
    }

    /// <summary>
    /// Sorts by signed value because Enum.GetValues orders by unsigned magnitude, which puts
    /// negatives last: members -1, 0, 2 come out as 0, 2, -1 and are sorted here to -1, 0, 2. Names
    /// sharing a number each give an entry. A ulong member above long.MaxValue makes
    /// Convert.ToInt64 throw OverflowException.
    /// </summary>
    private static Enum[] EnumValues(Type type) =>
        Enum.GetValues(type).Cast<Enum>().OrderBy(v => Convert.ToInt64(v)).ToArray();
}
