namespace Gatebreak.Engine;

/// <summary>A drag ended with the release over this object.</summary>
public interface IDropHandler : IEventSystemHandler
{
    void OnDrop(PointerEventData eventData);
}
