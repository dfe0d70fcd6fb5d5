namespace Duckforge.Engine;

/// <summary>
/// A component on a UI element (or an ancestor of the hit graphic) told when a pointer or
/// finger goes down on it; the topmost raycast target under the pointer is the one hit.
/// </summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
