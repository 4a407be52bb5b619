using System.Security.Cryptography;

namespace Tarlune.Leaderboard.Board;

/// <summary>A player's id: 128 random bits as 32 lower-case hex digits, so nobody can guess another's.</summary>
public static class PlayerIds
{
    public const int Length = 32;

    public static string New() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(Length / 2));

    public static bool IsWellFormed(string? id)
    {
        if (id is null || id.Length != Length)
        {
            return false;
        }
        foreach (var c in id)
        {
            if (!char.IsAsciiHexDigitLower(c))
            {
                return false;
            }
        }
        return true;
    }
}
