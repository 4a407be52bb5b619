namespace Tarlune.Engine.Animation;

/// <summary>
/// A move to <see cref="Target"/> when <see cref="Trigger"/> is set. A transition from any state
/// that leads to the state already playing restarts it only when <see cref="CanTransitionToSelf"/>.
/// </summary>
public sealed record AnimatorTransition(string Trigger, AnimatorState Target, bool CanTransitionToSelf = true);
