namespace Tarlune.Game.Ghosts;

/// <summary>
/// Which ghosts drive beside a daily run: none, or the player's own best of the day with either
/// today's leader or the driver just above the player on today's board. Kept as "Ghosts".
/// </summary>
public enum GhostChoice
{
    Off = 0,
    Leader = 1,
    Above = 2,
}
