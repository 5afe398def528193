using System.Numerics;
using Floe;
using Floe.UI;

namespace Prelt.Common;

/// <summary>
/// The developer menu's floating open button: a tap opens the menu, a drag moves the button anywhere inside the
/// safe area, and the place is remembered across starts. A drag never opens the menu.
/// </summary>
public sealed class DevMenuButtonDragger : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const string KeyPosX = "dev_menu_button_x";
    public const string KeyPosY = "dev_menu_button_y";
    public const int SortOrder = 800;

    public RectTransform? _safeArea;
    public RectTransform? draggedRect;
    public RectTransform? canvasRect;
    public event Action? _buttonClickEvent;
    private bool _ignoreNextPointerUpEvent;

    /// <summary>The button on its own canvas over the game, under <paramref name="parent"/>.</summary>
    public static DevMenuButtonDragger Create(Transform parent)
    {
        var canvas = UiObjects.CreateCanvas("DevMenuButtonCanvas", SortOrder);
        canvas.Transform.SetParent(parent, false);
        var safeArea = UiObjects.CreateStretched("SafeArea", canvas.Transform);
        safeArea.GameObject.AddComponent(new SafeAreaController());
        // Top right, below the coin counter, until the tester moves it.
        var rect = UiObjects.CreateRect("BtnDebugOpen", safeArea.Transform, new Vector2(1f, 1f), new Vector2(-90f, -330f), new Vector2(130f, 130f));
        rect.GameObject.AddComponent(new Image { Color = new Color(0.1f, 0.12f, 0.16f, 0.75f) });
        var text = UiObjects.CreateStretched("Label", rect.Transform);
        text.GameObject.AddComponent(new Label { Text = "DBG", FontSize = 40f, Color = new Color(1f, 0.78f, 0.3f), Alignment = UiAlignment.MiddleCenter });
        return rect.GameObject.AddComponent(new DevMenuButtonDragger { _safeArea = safeArea, draggedRect = rect, canvasRect = canvas.RectTransform });
    }

    protected override void OnStart()
    {
        draggedRect ??= GetComponent<RectTransform>();
        var store = Store;
        var x = store?.GetFloat(KeyPosX, -1f) ?? -1f;
        var y = store?.GetFloat(KeyPosY, -1f) ?? -1f;
        if (x >= 0f && y >= 0f) MoveTo(new Vector2(x, y));
    }

    /// <summary>Places the button at a screen point, kept fully inside the safe area, and remembers it (not flushed).</summary>
    public void MoveTo(Vector2 screenPosition)
    {
        Store?.SetFloat(KeyPosX, screenPosition.X);
        Store?.SetFloat(KeyPosY, screenPosition.Y);
        if (_safeArea == null || draggedRect == null || !_safeArea.TryScreenToLocal(screenPosition, out var local)) return;
        var area = _safeArea.Rect;
        var size = draggedRect.Size;
        var pivot = draggedRect.Pivot;
        local.X = Math.Clamp(local.X, area.X + size.X * pivot.X, MathF.Max(area.X + size.X * pivot.X, area.XMax - size.X * (1f - pivot.X)));
        local.Y = Math.Clamp(local.Y, area.Y + size.Y * pivot.Y, MathF.Max(area.Y + size.Y * pivot.Y, area.YMax - size.Y * (1f - pivot.Y)));
        // Anchored at the safe area's centre, so the anchored position is the point in the area's own space.
        draggedRect.AnchorMin = draggedRect.AnchorMax = _safeArea.Pivot;
        draggedRect.AnchoredPosition = local;
    }

    public void OnPointerDown(PointerEventData eventData) { }

    public void OnBeginDrag(PointerEventData eventData) => _ignoreNextPointerUpEvent = true;

    public void OnDrag(PointerEventData eventData) => MoveTo(eventData.Position);

    public void OnEndDrag(PointerEventData eventData) => Store?.Save();

    public void OnPointerUp(PointerEventData eventData)
    {
        if (_ignoreNextPointerUpEvent)
        {
            _ignoreNextPointerUpEvent = false;
            return;
        }
        _buttonClickEvent?.Invoke();
    }

    private ISettingsStore? Store => GameObject.Engine?.Services.Get<ISettingsStore>();
}
