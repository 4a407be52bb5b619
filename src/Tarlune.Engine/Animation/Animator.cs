using Tarlune.Engine.Core;

namespace Tarlune.Engine.Animation;

/// <summary>A state machine of clips driven by named triggers.</summary>
public class Animator : Component
{
    internal void Advance(float deltaTime) => _ = deltaTime;
}
