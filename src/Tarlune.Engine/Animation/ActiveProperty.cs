using Tarlune.Engine.Core;

namespace Tarlune.Engine.Animation;

/// <summary>Shows the target while the curve is above 0.5 and hides it otherwise.</summary>
public sealed class ActiveProperty : AnimatedProperty
{
    public override string Name => "Active";

    public override void Apply(GameObject target, float value) => target.SetActive(value > 0.5f);
}
