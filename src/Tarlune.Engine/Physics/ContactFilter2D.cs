namespace Tarlune.Engine.Physics;

/// <summary>
/// Which colliders a query reports. The default value is the empty filter: every enabled collider
/// except triggers.
/// </summary>
public struct ContactFilter2D
{
    /// <summary>Also report trigger colliders.</summary>
    public bool UseTriggers { get; set; }

    /// <summary>A filter that reports triggers as well.</summary>
    public static ContactFilter2D IncludingTriggers => new() { UseTriggers = true };
}
