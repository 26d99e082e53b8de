namespace Quillfen.Platform;

/// <summary>Marks a component that takes pointer events from the event system.</summary>
public interface IEventHandler;

public interface IPointerDownHandler : IEventHandler
{
    void OnPointerDown(PointerEventData data);
}

public interface IPointerUpHandler : IEventHandler
{
    void OnPointerUp(PointerEventData data);
}

/// <summary>A press and a release on the same object with no drag between them.</summary>
public interface IPointerClickHandler : IEventHandler
{
    void OnPointerClick(PointerEventData data);
}

/// <summary>Told at the press when this object would take the drag (a scroll view stops its glide here).</summary>
public interface IInitializePotentialDragHandler : IEventHandler
{
    void OnInitializePotentialDrag(PointerEventData data);
}

/// <summary>Called once when the pointer has moved past the drag threshold since the press.</summary>
public interface IBeginDragHandler : IEventHandler
{
    void OnBeginDrag(PointerEventData data);
}

public interface IDragHandler : IEventHandler
{
    void OnDrag(PointerEventData data);
}

public interface IEndDragHandler : IEventHandler
{
    void OnEndDrag(PointerEventData data);
}

public interface IScrollHandler : IEventHandler
{
    void OnScroll(PointerEventData data);
}
