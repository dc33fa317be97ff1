namespace Gatebreak.Engine;

/// <summary>A press that started on this object moved beyond the drag threshold.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
