namespace Tarlune.Engine.Ui.Events;

/// <summary>A press went down and up on the element without a drag in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
