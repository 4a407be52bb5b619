namespace Tarlune.Game.Tutorial;

/// <summary>The pointer events a <see cref="PointerEventTrigger"/> entry can answer.</summary>
public enum PointerEventTriggerType
{
    PointerEnter = 0,
    PointerExit = 1,
    PointerDown = 2,
    PointerUp = 3,
    PointerClick = 4,
}
