/*
 * Draws a page of many element kinds through the menu component on a headless host and works it by
 * its buttons. The constructor opens that page and runs two frames, so the widgets exist before a
 * test looks for them. Press finds a widget by its element's label, clicks one of its buttons and
 * runs a frame; the page's callbacks then write to Calls what reached the element. Other tests
 * compare the drawn colours, change the model from code, or walk through the header's navigation.
 */
using Floe;
using Floe.UI;
using Vorlix.DeveloperMenu.Domain;
using Vorlix.DeveloperMenu.Domain.Elements;
using Vorlix.DeveloperMenu.Presentation;

namespace Slopewhirl.Tests.Debug;

/// <summary>Every element kind drawn by the overlay and used through its widget's controls; navigation and opacity.</summary>
public sealed class DeveloperMenuWidgetTest
{
    [Flags]
    private enum Bits { None = 0, A = 1, B = 2 }

    private sealed class EveryKindPage(DeveloperMenuPage sub) : DeveloperMenuPage("Every kind", "every-kind")
    {
        /// <summary>
        /// Each callback writes its own kind first, so the list shows which element answered, with
        /// what value and how many times.
        /// </summary>
        public readonly List<string> Calls = new();

        protected override void Build()
        {
            AddHeader("Header");
            AddButton("Button", () => Calls.Add("button"));
            AddButtonGroup(2, [new DeveloperMenuButton("G1", () => Calls.Add("g1")), new DeveloperMenuButton("G2", () => Calls.Add("g2"))]);
            AddToggle("Toggle", false, v => Calls.Add("toggle " + v));
            // The last two arguments are the steps of its two buttons: from 1, one press gives 0.5
            // or 1.5.
            AddFloatSlider("Float", 1f, 0f, 2f, 1, SliderCallbackMode.OnChange, v => Calls.Add("float " + v.ToString("0.0")), 0.5f, 0.5f);
            AddIntSlider("Int", 3, 0, 5, SliderCallbackMode.OnRelease, v => Calls.Add("int " + v));
            AddDropdown("Dropdown", 0, ["x", "y"], (i, o) => Calls.Add("dropdown " + o));
            // Index 4 points at nothing here, and with no options the widget must draw no buttons
            // at all.
            AddDropdown("Empty", 4, [], (i, o) => Calls.Add("empty"));
            AddDropdownEnum("Enum", Bits.A, v => Calls.Add("enum " + v));
            AddDropdownEnumFlags("Flags", Bits.A, v => Calls.Add("flags " + v));
            AddCheckboxString("Checks", ["q"], ["p", "q"], (i, o) => Calls.Add("check " + o));
            AddCheckboxEnum("EnumChecks", [], typeof(Bits), (i, o) => Calls.Add("echeck " + o));
            AddRadioGroup("Radio", 2, ["r0", "r1"], 0, (i, o) => Calls.Add("radio " + o));
            AddList("List", ["l0", "l1"], (i, o) => Calls.Add("list " + o));
            AddLabel("Label", "value");
            AddFooter("Footer");
            AddPage(sub);
        }
    }

    private sealed class Plain(string name) : DeveloperMenuPage(name)
    {
        protected override void Build() => AddLabel("on", Name);
    }

    private readonly HeadlessHost host = new();
    private readonly DeveloperMenuComponent menu;
    private readonly EveryKindPage page;
    /// <summary>
    /// Made by a field initializer, which runs before the constructor body, so it is ready to be
    /// handed to the page there.
    /// </summary>
    private readonly Plain sub = new("Sub");
    private readonly List<string> logs = new();

    public DeveloperMenuWidgetTest()
    {
        page = new EveryKindPage(sub);
        var go = new GameObject("DeveloperMenu");
        menu = go.AddComponent(new DeveloperMenuComponent());
        host.Engine.Add(go);
        // Attached before the page is opened, because the log lines that the first test reads are
        // written while it opens.
        menu.OnMessageLogged += logs.Add;
        menu.Initialize(page);
        menu.OpenRoot();
        host.RunFrames(2);
    }

    /// <summary>
    /// Takes the first match, so labels on the page must be unique, and throws if there is none.
    /// Tests look the widget up afresh instead of holding on to one across frames.
    /// </summary>
    private DeveloperMenuElementUiComponent WidgetOf(string label) =>
        menu.developerMenuUiComponent!.elements.First(w => LabelOf(w.activeBinding!) == label);

    /// <summary>
    /// A button group has no label of its own and goes by that of its first button, so "G1" with
    /// index 1 presses G2. Headers, footers and other kinds give null and cannot be found by label.
    /// </summary>
    private static string? LabelOf(DeveloperMenuElement e) => e switch
    {
        DeveloperMenuButton b => b.Label, DeveloperMenuToggleButton t => t.Label, DeveloperMenuFloatSlider f => f.Label, DeveloperMenuIntSlider i => i.Label,
        DeveloperMenuDropdown d => d.Label, DeveloperMenuDropdownEnum de => de.Label, DeveloperMenuDropdownEnumFlags df => df.Label,
        DeveloperMenuCheckListString cs => cs.Label, DeveloperMenuCheckListEnum ce => ce.Label, DeveloperMenuRadioButtonGroup r => r.Label,
        DeveloperMenuList l => l.Label, DeveloperMenuLabel la => la.Label, DeveloperMenuButtonGroup g => g.Buttons[0].Label, _ => null,
    };

    private void Press(string widget, int buttonIndex)
    {
        // The index counts the buttons below the widget in hierarchy order, so a change to a
        // widget's layout can shift the numbers in the test data.
        var button = WidgetOf(widget).GameObject.GetComponentsInChildren<Button>()[buttonIndex];
        button.OnClick.Invoke();
        host.RunFrames(1);
    }

    [Fact]
    public void TestEveryElementKindGetsItsWidget()
    {
        Assert.Equal(page.Elements.Count, menu.developerMenuUiComponent!.elements.Count);
        // Equal counts alone would not show that an element was passed over for lack of a widget,
        // so the log is checked as well.
        Assert.DoesNotContain(logs, l => l.StartsWith("No widget"));
        Assert.Contains("Open page 'Every kind'", logs);
    }

    [Theory]
    // widget, which of its buttons, the callback it makes
    [InlineData("Button", 0, "button")]
    [InlineData("G1", 1, "g2")]
    [InlineData("Toggle", 0, "toggle True")]
    [InlineData("Float", 1, "float 1.5")]
    [InlineData("Float", 0, "float 0.5")]
    [InlineData("Int", 1, "int 4")]
    [InlineData("Dropdown", 1, "dropdown y")]
    [InlineData("Enum", 2, "enum B")]
    [InlineData("Flags", 2, "flags A, B")]
    [InlineData("Checks", 0, "check p")]
    [InlineData("EnumChecks", 1, "echeck A")]
    [InlineData("Radio", 1, "radio r1")]
    [InlineData("List", 1, "list l1")]
    public void TestEachWidgetReportsItsUseToTheElement(string widget, int buttonIndex, string expected)
    {
        // Enum buttons include the zero value: None, A, B, so index 2 is B. For the flags,
        // pressing B adds it to the A set at the start and gives "A, B".
        Press(widget, buttonIndex);
        // Compares the whole list, so a press that reported twice or reached another element would
        // fail too.
        Assert.Equal(new[] { expected }, page.Calls);
    }

    [Theory]
    // widget, which of its buttons, the colour its face must be drawn in after some frames
    [InlineData("Button", 0, "action")]
    [InlineData("G1", 1, "action")]
    [InlineData("Float", 0, "action")]
    [InlineData("Dropdown", 0, "selected")]
    [InlineData("Dropdown", 1, "deselected")]
    [InlineData("List", 0, "final")]
    public void TestButtonFacesAreDrawnInTheirOwnColour(string widget, int buttonIndex, string colour)
    {
        var colors = menu.DeveloperMenuUiElementSettings;
        // Any name other than the first three falls through to the final action colour.
        var expected = colour switch
        {
            "action" => colors.ActionButtonColor,
            "selected" => colors.SelectedBackgroundColor,
            "deselected" => colors.DeselectedBackgroundColor,
            _ => colors.FinalActionButtonColor,
        };
        // The colour has to hold over several frames, not just in the first one drawn.
        host.RunFrames(10);
        Assert.Equal(expected, Drawn(WidgetOf(widget).GameObject.GetComponentsInChildren<Button>()[buttonIndex]));
    }

    [Fact]
    public void TestHeaderButtonsKeepTheirColoursAndAChosenItemTurnsSelected()
    {
        var header = menu.developerMenuUiComponent!.navigationHeaderUiComponent!;
        var colors = menu.DeveloperMenuUiElementSettings;
        Press("Dropdown", 1);
        host.RunFrames(10);
        Assert.Equal(colors.FinalActionButtonColor, Drawn(header.exitButton!));
        Assert.Equal(colors.DeselectedBackgroundColor, Drawn(header.settingsButton!));
        // Option 0 was selected at the start, so one press must change two faces: the new choice
        // turns selected and the old one turns back.
        Assert.Equal(colors.SelectedBackgroundColor, Drawn(WidgetOf("Dropdown").GameObject.GetComponentsInChildren<Button>()[1]));
        Assert.Equal(colors.DeselectedBackgroundColor, Drawn(WidgetOf("Dropdown").GameObject.GetComponentsInChildren<Button>()[0]));
    }

    /// <summary>
    /// What appears on screen is the graphic's own colour times the button's tint; comparing the
    /// colour alone would miss a wrong tint.
    /// </summary>
    private static Color Drawn(Button button) => button.TargetGraphic!.Color * button.TargetGraphic.TintColor;

    [Fact]
    public void TestCodeChangesRedrawTheWidgetAndAnEmptyDropdownStaysQuiet()
    {
        var label = (DeveloperMenuLabel)WidgetOf("Label").activeBinding!;
        // Changes the element and not the widget, so the new text can only appear if the next
        // frame notices the change and draws it.
        label.SetValue("changed");
        host.RunFrames(1);
        Assert.Contains(WidgetOf("Label").GameObject.GetComponentsInChildren<Label>(), l => l.Text == "changed");
        Assert.Empty(WidgetOf("Empty").GameObject.GetComponentsInChildren<Button>());
    }

    [Fact]
    public void TestSettingsBackAndCloseNavigateAndOpacityIsClampedAndStored()
    {
        var store = new Tests.Flow.MemorySettingsStore();
        // Registered after the menu has been opened, so SetOpacity has to work with a store that
        // arrives late.
        host.Engine.Services.Register<ISettingsStore>(store);
        var header = menu.developerMenuUiComponent!.navigationHeaderUiComponent!;
        Assert.False(header.previousPageButton!.GameObject.ActiveSelf);

        header.settingsButton!.OnClick.Invoke();
        // The second click comes while the settings page is already active; its parent must stay
        // the root page, or Back would lead to the settings page again.
        header.settingsButton.OnClick.Invoke();
        Assert.Same(menu.Model.SettingsPage, menu.Model.ActivePage);
        Assert.Same(page, menu.Model.SettingsPage!.Parent);
        menu.SetOpacity(0.05f);
        // 0.05 is raised to the lower limit of 0.1, and the same clamped value is both stored and
        // applied to the canvas.
        Assert.Equal(0.1f, store.GetFloat(DeveloperMenuSettingsPage.OpacityKey));
        Assert.Equal(0.1f, menu.DeveloperMenuSettingsUiComponent.canvasGroup!.Alpha);

        header.previousPageButton.OnClick.Invoke();
        Assert.Same(page, menu.Model.ActivePage);
        // On the root page there is nothing to go back to, so a further click leaves it active.
        header.previousPageButton.OnClick.Invoke();
        Assert.Same(page, menu.Model.ActivePage);

        menu.Open(sub);
        // The title comes from the parent that AddPage gave to sub when the page was built.
        Assert.Equal("< Every kind", header.previousPageTitleText!.Text);
        header.exitButton!.OnClick.Invoke();
        Assert.False(menu.Visible);
        // Closing only hides the menu; the active page is kept, so it reopens on sub and not on
        // the root.
        menu.OpenActive();
        Assert.Same(sub, menu.Model.ActivePage);
    }
}
