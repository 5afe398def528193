using Floe;
using Floe.UI;

namespace Vorlix.DeveloperMenu.Presentation;

/// <summary>Tells its widget when the pointer goes down and up over it (a slider reporting on release listens here).</summary>
public sealed class DeveloperMenuUiEventBroadcaster : Component, IPointerDownHandler, IPointerUpHandler
{
    public Action? OnPointerDownCallback;
    public Action? OnPointerUpCallback;

    public void OnPointerDown(PointerEventData eventData) => OnPointerDownCallback?.Invoke();

    public void OnPointerUp(PointerEventData eventData) => OnPointerUpCallback?.Invoke();
}
