namespace Tarlune.Engine.Ui;

/// <summary>The pointer moved during a drag that began on the element.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
