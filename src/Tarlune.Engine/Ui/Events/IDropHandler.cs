namespace Tarlune.Engine.Ui;

/// <summary>A drag ended with the pointer over the element.</summary>
public interface IDropHandler
{
    void OnDrop(PointerEventData eventData);
}
