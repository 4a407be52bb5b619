namespace Tarlune.Engine.Platform;

/// <summary>
/// Which links the game may hand to the desktop: absolute http and https links with a host, and
/// links of the store's own scheme. Everything else (file:, javascript:, data:, relative links,
/// text with spaces or control characters) could run or reveal something on the player's machine
/// and is refused.
/// </summary>
public sealed class LinkPolicy
{
    public const string DefaultStoreScheme = "market";

    public LinkPolicy(string storeScheme = DefaultStoreScheme)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(storeScheme);
        StoreScheme = storeScheme.TrimEnd(':').ToLowerInvariant();
        if (StoreScheme is "http" or "https" or "file" or "javascript" or "data" || !Uri.CheckSchemeName(StoreScheme))
        {
            throw new ArgumentException($"\"{storeScheme}\" cannot be the store's scheme", nameof(storeScheme));
        }
    }

    /// <summary>The store app's scheme, without the colon.</summary>
    public string StoreScheme { get; }

    /// <summary>The link as it may be opened, or null when it is refused.</summary>
    public Uri? Accept(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || HasUnsafeCharacter(url))
        {
            return null;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            return null;
        }
        var scheme = uri.Scheme;
        if (scheme == Uri.UriSchemeHttp || scheme == Uri.UriSchemeHttps)
        {
            return string.IsNullOrEmpty(uri.Host) || !url.Contains("//", StringComparison.Ordinal) ? null : uri;
        }
        return scheme == StoreScheme ? uri : null;
    }

    private static bool HasUnsafeCharacter(string url)
    {
        foreach (var c in url)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                return true;
            }
        }
        return false;
    }
}
