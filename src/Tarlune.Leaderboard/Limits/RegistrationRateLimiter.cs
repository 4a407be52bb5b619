namespace Tarlune.Leaderboard.Limits;

/// <summary>
/// New players by client address (<see cref="ClientAddress"/>): one machine that registers
/// thousands of players a minute is making fresh identities to spend, not players.
/// </summary>
public sealed class RegistrationRateLimiter(ServerOptions options)
    : KeyedRateLimiter(options.RegistrationBurst, options.UnlimitedRegistrations ? null : TimeSpan.FromHours(1.0 / options.RegistrationsPerHour));
