namespace Duckforge.Engine;

/// <summary>
/// Told when the pointer or finger that went down on this element comes up, wherever it is
/// then, so a pressed element always learns of its release.
/// </summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
