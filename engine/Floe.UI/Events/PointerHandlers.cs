namespace Floe.UI;

/// <summary>The pointer came over this object (or one of its children).</summary>
public interface IPointerEnterHandler
{
    /// <inheritdoc cref="IPointerEnterHandler"/>
    void OnPointerEnter(PointerEventData eventData);
}

/// <summary>The pointer left this object and its children.</summary>
public interface IPointerExitHandler
{
    /// <inheritdoc cref="IPointerExitHandler"/>
    void OnPointerExit(PointerEventData eventData);
}

/// <summary>The pointer was pressed over this object.</summary>
public interface IPointerDownHandler
{
    /// <inheritdoc cref="IPointerDownHandler"/>
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>The pointer that was pressed over this object was released (wherever it is now).</summary>
public interface IPointerUpHandler
{
    /// <inheritdoc cref="IPointerUpHandler"/>
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>Pressed and released over this same object, without a drag taking the press away.</summary>
public interface IPointerClickHandler
{
    /// <inheritdoc cref="IPointerClickHandler"/>
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>A press may turn into a drag of this object; the handler may switch the drag threshold off.</summary>
public interface IInitializePotentialDragHandler
{
    /// <inheritdoc cref="IInitializePotentialDragHandler"/>
    void OnInitializePotentialDrag(PointerEventData eventData);
}

/// <summary>The pressed pointer moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    /// <inheritdoc cref="IBeginDragHandler"/>
    void OnBeginDrag(PointerEventData eventData);
}

/// <summary>The pointer moved during a drag.</summary>
public interface IDragHandler
{
    /// <inheritdoc cref="IDragHandler"/>
    void OnDrag(PointerEventData eventData);
}

/// <summary>The pointer was released after a drag.</summary>
public interface IEndDragHandler
{
    /// <inheritdoc cref="IEndDragHandler"/>
    void OnEndDrag(PointerEventData eventData);
}

/// <summary>The wheel turned over this object.</summary>
public interface IScrollHandler
{
    /// <inheritdoc cref="IScrollHandler"/>
    void OnScroll(PointerEventData eventData);
}
