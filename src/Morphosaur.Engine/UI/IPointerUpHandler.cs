namespace Morphosaur.Engine.UI;

/// <summary>Told when the press it took ends, wherever the pointer is.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
