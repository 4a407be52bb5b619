namespace Tarlune.Engine.Core;

/// <summary>
/// Marks a component type whose frame and after-frame handlers (and activation step) keep running
/// while the host is paused: a pause menu, never anything of the simulation. Everything else waits
/// until the pause ends.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class RunsWhilePausedAttribute : Attribute
{
}
