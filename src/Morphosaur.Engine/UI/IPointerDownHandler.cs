namespace Morphosaur.Engine.UI;

/// <summary>A component that takes the press when its object (or a child without a handler) is the top-most hit.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
