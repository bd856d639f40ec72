namespace Morphosaur.Engine.UI;

/// <summary>Told when a press it took is released over it.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
