/*
 * Creates the menu's whole object tree and hands it back as one component with its parts filled
 * in. Build makes the canvas, then a group holding the page body and the header bar, so that one
 * CanvasGroup covers both. BuildHeader makes the bar and routes its clicks to callbacks on the
 * returned component. Nothing here fills the page with widgets.
 */
using System.Numerics;
using Floe;
using Floe.UI;

namespace Vorlix.DeveloperMenu.Presentation;

/// <summary>Builds the overlay in code: a full-screen canvas with the navigation bar on top and the scrolling page below.</summary>
internal static class DeveloperMenuOverlay
{
    private const float HeaderHeight = 110f;
    /// <summary>
    /// Lower than the floating-text canvas's 960, so messages are drawn over the menu.
    /// </summary>
    public const int SortOrder = 900;

    public static DeveloperMenuUiComponent Build(Transform parent, DeveloperMenuUiElementSettings colors)
    {
        var canvas = UiObjects.CreateCanvas("DeveloperMenuCanvas", SortOrder);
        canvas.Transform.SetParent(parent, false);
        var ui = canvas.GameObject.AddComponent(new DeveloperMenuUiComponent { developerMenuCanvas = canvas.GameObject });

        var group = UiObjects.CreateStretched("Settings", canvas.Transform);
        var canvasGroup = group.GameObject.AddComponent(new CanvasGroup());
        var settings = group.GameObject.AddComponent(new DeveloperMenuSettingsUiComponent { canvasGroup = canvasGroup });
        ui.developerMenuSettingsUiComponent = settings;
        // The group's blocker, the body background and the header background all go into
        // touchCatchers; the last two are added further down, once they exist.
        settings.touchCatchers.Add(group.GameObject.AddComponent(new DeveloperMenuUiTouchBlockerComponent()));

        // The body stretches over the group, is made 110 shorter and moves down by half of that.
        // In a group 1000 high it is 890 high, with its bottom edge in place and its top edge just
        // under the header.
        var body = UiObjects.CreateRect("Body", group.Transform, Vector2.Zero, Vector2.One, new Vector2(0f, -HeaderHeight * 0.5f), new Vector2(0f, -HeaderHeight));
        ui.bodyBackground = body.GameObject.AddComponent(new Image { Color = colors.CanvasColor });
        body.GameObject.AddComponent(new RectClip());
        // The content spans the view's full width (the scroll view would push narrower content to the left edge); the
        // widgets keep their side margins inside it.
        var content = UiObjects.CreateRect("Content", body.Transform, new Vector2(0f, 1f), new Vector2(1f, 1f), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 1f));
        // Content is anchored and pivoted at the top edge, so added height extends downwards. Its
        // own height is zero at this point.
        ui.content = content;
        var scroll = body.GameObject.AddComponent(new ScrollView { Content = content, Viewport = body });
        ui.developerMenuScrollPositionAdjusterComponent = body.GameObject.AddComponent(new DeveloperMenuScrollPositionAdjusterComponent { scrollRect = scroll });

        ui.navigationHeaderUiComponent = BuildHeader(group.Transform, colors, ui);
        settings.touchCatchers.Add(ui.bodyBackground);
        // This must come after BuildHeader, which is what sets headerBackground.
        settings.touchCatchers.Add(ui.headerBackground!);
        return ui;
    }

    private static DeveloperMenuNavigationHeaderUiComponent BuildHeader(Transform parent, DeveloperMenuUiElementSettings colors, DeveloperMenuUiComponent ui)
    {
        // With its pivot on the top edge, the bar hangs down from the top of the group by
        // HeaderHeight.
        var bar = UiObjects.CreateRect("Header", parent, new Vector2(0f, 1f), new Vector2(1f, 1f), Vector2.Zero, new Vector2(0f, HeaderHeight), new Vector2(0.5f, 1f));
        ui.headerBackground = bar.GameObject.AddComponent(new Image { Color = colors.CanvasColor });
        var back = DeveloperMenuUiKit.Button("Back", bar.Transform, 0f, 0.3f, "", colors.DeselectedBackgroundColor, colors.TextColor);
        // The callbacks are looked up at the click, so they can be assigned after Build returns;
        // an unset one is ignored.
        back.OnClick.AddListener(() => ui.OnPreviousPageButtonPressedCallback?.Invoke());
        var title = DeveloperMenuUiKit.Text("Title", bar.Transform, 0.3f, 0.7f, "", colors.HeaderTextColor, UiAlignment.MiddleCenter, 40f);
        var settings = DeveloperMenuUiKit.Button("SettingsButton", bar.Transform, 0.7f, 0.85f, "Settings", colors.DeselectedBackgroundColor, colors.TextColor);
        settings.OnClick.AddListener(() => ui.OnSettingsButtonPressedCallback?.Invoke());
        var exit = DeveloperMenuUiKit.Button("Close", bar.Transform, 0.85f, 1f, "X", colors.FinalActionButtonColor, colors.TextColor);
        exit.OnClick.AddListener(() => ui.OnCloseButtonPressedCallback?.Invoke());
        return bar.GameObject.AddComponent(new DeveloperMenuNavigationHeaderUiComponent
        {
            pageTitleText = title,
            previousPageTitleText = DeveloperMenuUiKit.LabelOf(back),
            previousPageButton = back,
            settingsButton = settings,
            exitButton = exit,
        });
    }
}
