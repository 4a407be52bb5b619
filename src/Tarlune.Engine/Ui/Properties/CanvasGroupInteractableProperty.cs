using Tarlune.Engine.Animation;
using Tarlune.Engine.Core;

namespace Tarlune.Engine.Ui.Properties;

/// <summary>Drives whether the controls under an element's canvas group answer the pointer: above 0.5 they do.</summary>
public sealed class CanvasGroupInteractableProperty : AnimatedProperty
{
    internal CanvasGroupInteractableProperty()
    {
    }

    public override string Name => "CanvasGroup.Interactable";

    public override void Apply(GameObject target, float value)
    {
        if (target.GetComponent<CanvasGroup>() is { } group)
        {
            group.Interactable = value > 0.5f;
        }
    }
}
