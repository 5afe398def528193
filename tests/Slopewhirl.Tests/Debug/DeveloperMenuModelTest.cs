/*
 * Exercises pages and elements without drawing anything. Small page classes reach the base class
 * helpers and count or reveal their builds, while a menu opens and updates them. The element tests
 * skip the menu and call Invoke directly; most of them are rows of the Bindings table, each with a
 * factory, an action and a reader that turns the result into text. The context test depends on
 * garbage collection, so where its objects are created and how long they are referenced matters.
 */
using Vorlix.DeveloperMenu.Domain;
using Vorlix.DeveloperMenu.Domain.Elements;

namespace Slopewhirl.Tests.Debug;

/// <summary>The page model on its own: rebuild rules, contexts and each element's value binding.</summary>
public class DeveloperMenuModelTest
{
    [Flags]
    private enum Bits { None = 0, A = 1, B = 2, C = 4 }

    /// <summary>A page whose Build runs a given body and counts its runs.</summary>
    private sealed class Page(string name, Action<Page>? body = null) : DeveloperMenuPage(name)
    {
        public int Builds { get; private set; }
        public T Add<T>(T element) where T : DeveloperMenuElement => AddElement(element);
        public DeveloperMenuOpenPageButton Link(DeveloperMenuPage page) => AddPage(page);
        public DeveloperMenuDropdown Dropdown(int index, string[] options) => AddDropdown("D", index, options, null);
        public DeveloperMenuCheckListEnum Flags(Enum[] selected, Type type) => AddCheckboxEnum("E", selected, type, null);

        protected override void Build()
        {
            // Counted before the body runs, so a page without a body still shows its builds. The
            // body receives the page itself, since the lambda is written before the page exists.
            Builds++;
            body?.Invoke(this);
        }
    }

    private sealed class Box;

    /// <summary>
    /// Its one label tells whether Build has run: Elements stays empty until a live Box is
    /// registered under the page's id.
    /// </summary>
    private sealed class ContextPage() : DeveloperMenuPageWithContext<Box>("Ctx", "ctx-page")
    {
        protected override void Build() => AddLabel("has", "context");
    }

    [Fact]
    public void TestPagesRebuildOnlyWhenMarkedAndInitializeLinksTheSettingsPageToTheRoot()
    {
        // Created outside the root's body so that a rebuild links the same page again and its
        // parent can be checked.
        var sub = new Page("Sub");
        var root = new Page("Root", p => p.Link(sub));
        var menu = new DeveloperMenu();
        menu.Initialize(root, () => new Page(DeveloperMenu.SettingsPageName));

        Assert.Same(root, menu.ActivePage);
        Assert.Same(root, menu.SettingsPage!.Parent);
        menu.Open(root);
        menu.Update();
        menu.Open(root);
        // Opening twice with an update between them costs one build, because nothing marked the
        // page in the meantime.
        Assert.Equal(1, root.Builds);
        Assert.Same(root, sub.Parent);
        Assert.True(root.IsOpened);

        root.RequestRebuild();
        menu.Update();
        Assert.Equal(2, root.Builds);
        // The rebuild replaces the old link; had it been appended, there would be two elements.
        Assert.Single(root.Elements);
    }

    [Fact]
    public void TestContextPageBuildsOnlyWhileItsObjectIsAliveAndKeepsOldElementsOtherwise()
    {
        var menu = new DeveloperMenu();
        var page = new ContextPage();
        menu.Initialize(new Page("Root"), () => new Page("S"));
        menu.Open(page);
        Assert.Empty(page.Elements);
        Assert.False(page.CanBuild());

        RegisterShortLived(menu, page.Id);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Registering an object must not keep it alive: with no other reference left, the
        // collection takes it and the page reads null.
        Assert.Null(page.Context);

        // A second menu (another scene, another test) keeps its own registry.
        new DeveloperMenu().Initialize(new Page("Other"), () => new Page("S"));
        var box = new Box();
        menu.SetContext(page.Id, box);
        menu.Update();
        Assert.Single(page.Elements);
        menu.RemoveContext(page.Id);
        // Opening again without a context must not clear the page: the label from the earlier
        // build remains even though CanBuild is false.
        menu.Open(page);
        Assert.Single(page.Elements);
        Assert.False(page.CanBuild());
        // Keeps the box reachable up to here. Without it the runtime may collect the box after its
        // last use, and the checks above would depend on timing.
        GC.KeepAlive(box);
    }

    /// <summary>
    /// Inlined into the test, the new Box could linger in a register or stack slot there and
    /// survive the collection.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void RegisterShortLived(DeveloperMenu menu, string id) => menu.SetContext(id, new Box());

    /// <summary>
    /// Each factory builds a fresh element with its own captured variables, so rows share no state.
    /// Reading as text lets a single theory compare elements with different value types.
    /// </summary>
    public static TheoryData<string, Func<(DeveloperMenuElement Element, Action Use, Func<string> Read)>, string> Bindings => new()
    {
        // Int slider: the range widens to the start value; a use stores the clamp and reports the raw value.
        { "int slider", () => { var got = ""; var s = new DeveloperMenuIntSlider("I", 15, 0, 10, SliderCallbackMode.OnChange, v => got = v.ToString());
            return (s, () => s.Invoke(20), () => $"{s.MinValue}..{s.MaxValue} {s.Value} got {got}"); }, "0..15 15 got 20" },
        { "float slider", () => { var got = ""; var s = new DeveloperMenuFloatSlider("F", 0.5f, 0f, 1f, 2, SliderCallbackMode.OnRelease, v => got = v.ToString("0.0"));
            // The value is clamped from -3 to 0 while the callback gets the raw -3. Invoke reports
            // directly, even for a slider set to OnRelease.
            return (s, () => s.Invoke(-3f), () => $"{s.Value} got {got}"); }, "0 got -3.0" },
        { "toggle", () => { var got = ""; var t = new DeveloperMenuToggleButton("T", false, v => got = v.ToString());
            return (t, t.Invoke, () => $"{t.State} got {got}"); }, "True got True" },
        { "button", () => { var n = 0; var b = new DeveloperMenuButton("B", () => n++);
            return (b, b.Invoke, () => $"clicks {n}"); }, "clicks 1" },
        { "dropdown", () => { var got = ""; var d = new DeveloperMenuDropdown("D", 7, ["a", "b", "c"], (i, o) => got = $"{i}{o}");
            // The start index 7 is clamped to 2, but the callback assigns rather than appends, so
            // "start 2;" is overwritten and only "1b" is left.
            return (d, () => { got += $"start {d.selectedOptionIndex};"; d.Invoke(1, "b"); }, () => $"{d.selectedOptionIndex} {got}"); }, "1 1b" },
        { "dropdown enum", () => { var e = new DeveloperMenuDropdownEnum("E", Bits.A, null);
            return (e, () => e.Invoke(Bits.C), () => e.State.ToString()); }, "C" },
        { "flags: take out a shared bit", () => { var f = new DeveloperMenuDropdownEnumFlags("F", Bits.A | Bits.B, null);
            // A and B make 3; taking out B, which is 2, leaves 1, which is A.
            return (f, () => f.Invoke(Bits.B), () => f.State.ToString()); }, "A" },
        { "flags: add a new bit", () => { var f = new DeveloperMenuDropdownEnumFlags("F", Bits.A | Bits.B, null);
            return (f, () => f.Invoke(Bits.C), () => f.State.ToString()); }, "A, B, C" },
        { "flags: zero clears", () => { var f = new DeveloperMenuDropdownEnumFlags("F", Bits.A | Bits.B, null);
            // Zero has no bit to switch, so choosing it empties the whole selection.
            return (f, () => f.Invoke(Bits.None), () => f.State.ToString()); }, "None" },
        { "check list", () => { var c = new DeveloperMenuCheckListString("C", ["y", "missing"], ["x", "y", "z"], null);
            // "missing" is not an option and is dropped. Invoke then switches y off and z and x
            // on, and the result keeps the order of selection, not of the options.
            return (c, () => { c.Invoke(1, "y"); c.Invoke(2, "z"); c.Invoke(0, "x"); }, () => string.Join(",", c.GetSelectedOptions())); }, "z,x" },
        { "list", () => { var got = ""; var l = new DeveloperMenuList("L", ["a", "b", "c"], (i, s) => got = $"{i}{s}");
            // The callback gets the index and text the item had before its removal, and the
            // element is marked dirty so that it is drawn again.
            return (l, () => l.Invoke(1, "b"), () => $"{string.Join(",", l.List)} {got} dirty {l.IsDirty}"); }, "a,c 1b dirty True" },
        { "radio group", () => { var got = ""; var log = new List<string>();
            var r = new DeveloperMenuRadioButtonGroup("R", 2, ["p", "q"], 0, (i, s) => got += $"{i}{s};");
            // Choosing the current option 0 or the index 5, which does not exist, makes no
            // callback; only the move to 1 does. The three calls leave two log lines.
            return (r, () => { r.SelectOption(0, "p", log.Add); r.SelectOption(5, "?", log.Add); r.SelectOption(1, "q", log.Add); },
                () => $"{r.SelectedOptionIndex} {got} logs {log.Count}"); }, "1 1q; logs 2" },
        { "label", () => { var l = new DeveloperMenuLabel("L", "old");
            // The flag is cleared first, so the True at the end can only come from SetValue.
            return (l, () => { l.SetDirty(false); l.SetValue("new"); }, () => $"{l.Value} {l.IsDirty}"); }, "new True" },
    };

    [Theory]
    [MemberData(nameof(Bindings))]
    public void TestEachElementBindsItsValue(string kind, Func<(DeveloperMenuElement Element, Action Use, Func<string> Read)> make, string expected)
    {
        var (_, use, read) = make();
        use();
        // The message is built even when the check passes, so read runs twice and a row's reader
        // must not change anything.
        Assert.True(expected == read(), $"{kind}: expected '{expected}', got '{read()}'");
    }

    [Fact]
    public void TestDropdownClampsItsIndexAndAnEmptyOneHasNoSelection()
    {
        var page = new Page("P");
        Assert.Equal(2, page.Dropdown(7, ["a", "b", "c"]).selectedOptionIndex);
        Assert.Equal(0, page.Dropdown(-1, ["a", "b", "c"]).selectedOptionIndex);
        var empty = page.Dropdown(3, []);
        // The index is 0 although there is no option at 0, so code must look at SelectedOption to
        // tell an empty list.
        Assert.Equal(0, empty.selectedOptionIndex);
        Assert.Null(empty.SelectedOption);
    }

    [Fact]
    public void TestEnumCheckListOverATypeListsItsValuesInNumberOrder()
    {
        var list = new Page("P").Flags([Bits.C], typeof(Bits));
        Assert.Equal(new Enum[] { Bits.None, Bits.A, Bits.B, Bits.C }, list.Options);
        // The values are 0, 1, 2 and 4, so C stands at index 3, not at its own number.
        Assert.Equal(new[] { 3 }, list.SelectedIndexes);
        Assert.Equal(typeof(Bits), list.Type);
    }

    [Fact]
    public void TestSliderWithMinAboveMaxStaysUsableAndClampsIntoItsRange()
    {
        var slider = new DeveloperMenuFloatSlider("S", 5f, 10f, 0f, 1, SliderCallbackMode.OnChange, null);
        // The range is widened to hold the start value: min 5, max 5, so nothing runs outside it.
        Assert.Equal(5f, slider.MinValue);
        Assert.Equal(5f, slider.MaxValue);
        slider.Invoke(100f);
        Assert.Equal(5f, slider.Value);
    }
}
