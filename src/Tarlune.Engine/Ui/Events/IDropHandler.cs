namespace Tarlune.Engine.Ui.Events;

/// <summary>A drag ended with the pointer over the element.</summary>
public interface IDropHandler
{
    void OnDrop(PointerEventData eventData);
}
