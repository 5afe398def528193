using Floe;
using Floe.UI;

namespace Vorlix.DeveloperMenu.Presentation;

/// <summary>
/// Remembers each page's scroll position and restores it one frame after the page opens (once its widgets are
/// laid out); a page never seen before starts at the top.
/// </summary>
public sealed class DeveloperMenuScrollPositionAdjusterComponent : Component
{
    public ScrollView? scrollRect;
    private readonly Dictionary<string, float> scrollPositionMap = new();
    private string? currentPageId;
    private int frameIdOnPageOpen = -1;

    public void OnPageOpen(string pageId)
    {
        if (currentPageId != null && scrollRect != null) scrollPositionMap[currentPageId] = scrollRect.VerticalNormalizedPosition;
        currentPageId = pageId;
        frameIdOnPageOpen = GameObject.Engine?.Time.FrameCount ?? 0;
    }

    public bool TryGetStored(string pageId, out float position) => scrollPositionMap.TryGetValue(pageId, out position);

    protected override void OnUpdate()
    {
        if (frameIdOnPageOpen < 0 || Time.FrameCount <= frameIdOnPageOpen) return;
        frameIdOnPageOpen = -1;
        if (scrollRect == null || currentPageId == null) return;
        scrollRect.VerticalNormalizedPosition = scrollPositionMap.TryGetValue(currentPageId, out var stored) ? stored : 1f;
    }
}
