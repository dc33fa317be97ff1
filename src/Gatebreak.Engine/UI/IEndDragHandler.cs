namespace Gatebreak.Engine;

/// <summary>The drag that started on this object ended with the release.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
