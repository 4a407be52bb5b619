using System.Security.Cryptography;
using System.Text;

namespace Tarlune.Leaderboard.Board;

/// <summary>
/// A player's secret: 256 random bits, handed out once. The board keeps only its SHA-256, so a
/// copy of the database signs nobody in; a slow password hash is not needed for a secret this long.
/// </summary>
public static class PlayerTokens
{
    /// <summary>Longer than any token this board hands out; a longer one is refused before it is hashed.</summary>
    public const int MaxLength = 128;

    public static string New() => Base64Url(RandomNumberGenerator.GetBytes(32));

    public static byte[] Hash(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));

    /// <summary>Compares in constant time, so the time an answer takes tells nothing about the stored hash.</summary>
    public static bool Matches(ReadOnlySpan<byte> storedHash, ReadOnlySpan<byte> presentedHash) =>
        CryptographicOperations.FixedTimeEquals(storedHash, presentedHash);

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
