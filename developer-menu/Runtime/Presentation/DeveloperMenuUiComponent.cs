/*
 * Turns a page into widgets and keeps them current. Render prepares the backgrounds and scroll
 * position, draws through RenderInternal and subscribes that same method to the page's rebuild
 * event. RenderInternal destroys the old widgets and stacks new ones from the top down, using the
 * collection to pick a widget for an element. After that, OnUpdate rebinds only widgets whose
 * element is marked dirty, and turns the back key into the close callback.
 */
using System.Numerics;
using Floe;
using Floe.UI;
using Vorlix.DeveloperMenu.Domain;

namespace Vorlix.DeveloperMenu.Presentation;

/// <summary>Draws the active page: one widget per model element under the scrolling content, in page order.</summary>
public sealed class DeveloperMenuUiComponent : Component
{
    public Action? OnCloseButtonPressedCallback;
    public Action? OnPreviousPageButtonPressedCallback;
    public Action? OnSettingsButtonPressedCallback;

    public DeveloperMenuUiElementCollection collection = DeveloperMenuUiElementCollection.CreateDefault();
    public DeveloperMenuNavigationHeaderUiComponent? navigationHeaderUiComponent;
    public DeveloperMenuSettingsUiComponent? developerMenuSettingsUiComponent;
    public DeveloperMenuScrollPositionAdjusterComponent? developerMenuScrollPositionAdjusterComponent;
    public Camera? uiCamera;
    public RectTransform? content;
    public GameObject? developerMenuCanvas;
    public Image? headerBackground;
    public Image? bodyBackground;
    public List<DeveloperMenuElementUiComponent> elements = new();

    private const float SideMargin = 12f;
    private DeveloperMenuComponent? menu;
    private DeveloperMenuPage? renderedPage;
    private Action<DeveloperMenuPage>? rebuildHandler;
    private Input? input;

    internal void Attach(DeveloperMenuComponent owner) => menu = owner;

    public void Render(DeveloperMenuPage page)
    {
        developerMenuScrollPositionAdjusterComponent?.OnPageOpen(page.Id);
        var colors = menu?.DeveloperMenuUiElementSettings ?? new DeveloperMenuUiElementSettings();
        if (headerBackground != null) headerBackground.Color = colors.CanvasColor;
        if (bodyBackground != null) bodyBackground.Color = colors.CanvasColor;
        RenderInternal(page);
        rebuildHandler ??= RenderInternal;
        // Leaving the old page first keeps its later rebuilds from drawing over the new one.
        // Removing before adding also leaves a single subscription when the same page is rendered
        // again.
        if (renderedPage != null) renderedPage.OnRebuild -= rebuildHandler;
        page.OnRebuild -= rebuildHandler;
        page.OnRebuild += rebuildHandler;
        renderedPage = page;
    }

    public void RenderInternal(DeveloperMenuPage page)
    {
        var colors = menu?.DeveloperMenuUiElementSettings ?? new DeveloperMenuUiElementSettings();
        navigationHeaderUiComponent?.Refresh(page, colors);
        foreach (var widget in elements) Engine.DestroyNow(widget.GameObject);
        elements.Clear();
        // Without a content rectangle the old widgets are still gone and the list stays empty.
        if (content == null) return;
        var y = 0f;
        foreach (var element in page.Elements)
        {
            var entry = collection.Find(element.GetType());
            if (entry == null)
            {
                // An element without a widget is logged and takes up no height, so the next one
                // moves up into its place.
                menu?.Log($"No widget for {element.GetType().Name} on page '{page.Name}'");
                continue;
            }
            var widget = entry.Spawn();
            var height = widget.Rows(element) * DeveloperMenuUiKit.RowHeight;
            // Anchored to the top edge and stretched across the content, less 12 units on both
            // sides. Widgets of 1, 2 and 1 rows of 76 start at 0, -76 and -228, and the content
            // ends up 304 high.
            var rect = UiObjects.CreateRect(element.GetType().Name, content.Transform, new Vector2(0f, 1f), new Vector2(1f, 1f),
                new Vector2(0f, -y), new Vector2(-2f * SideMargin, height), new Vector2(0.5f, 1f));
            y += height;
            // The menu is set before the widget is added and bound, so it is there when either
            // step needs it.
            widget.Menu = menu;
            rect.GameObject.AddComponent(widget);
            widget.activeBinding = element;
            widget.Bind(element);
            // Binding has just shown the current values, so the next update need not bind again.
            element.SetDirty(false);
            elements.Add(widget);
        }
        content.SizeDelta = new Vector2(content.SizeDelta.X, y);
    }

    protected override void OnUpdate()
    {
        for (var i = 0; i < elements.Count; i++)
        {
            var element = elements[i].activeBinding;
            if (element == null || !element.IsDirty) continue;
            // Cleared before binding, so a change that marks the element dirty during the bind is
            // picked up next frame.
            element.SetDirty(false);
            elements[i].Bind(element);
        }
        // Looked up until an input system is found, then kept.
        input ??= Engine.FindSystem<Input>();
        if (input?.BackKeyUp == true) OnCloseButtonPressedCallback?.Invoke();
    }
}
