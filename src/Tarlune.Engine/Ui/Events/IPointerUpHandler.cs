namespace Tarlune.Engine.Ui.Events;

/// <summary>The press that went down on the element ended, wherever the pointer is now.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
