namespace Tarlune.Engine.Routines;

/// <summary>A wait of a number of seconds of game time. Holds no state, so one object can be reused by any routine.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>A wait until the current frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
