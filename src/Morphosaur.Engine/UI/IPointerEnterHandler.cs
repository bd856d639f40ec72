namespace Morphosaur.Engine.UI;

/// <summary>Told when the pointer comes over it and when it leaves.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);

    void OnPointerExit(PointerEventData eventData);
}
