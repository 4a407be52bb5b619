namespace Tarlune.Engine.Platform;

/// <summary>
/// Which links the game may hand to the desktop: https links to the sites the game names (its
/// store page), on the standard port, with no user name or password in them. Everything else
/// (other schemes such as file:, javascript: or data:, other sites, relative links, text with
/// spaces or control characters, "user:pass@" forms that make a link look like another site's)
/// could run or reveal something on the player's machine, or send the player somewhere else, and
/// is refused.
/// </summary>
public sealed class LinkPolicy
{
    private readonly HashSet<string> hosts = new(StringComparer.OrdinalIgnoreCase);

    private readonly List<string> folders = [];

    /// <summary>A policy that opens links to the sites of <paramref name="siteLinks"/>; with none, it opens nothing until told.</summary>
    public LinkPolicy(params IEnumerable<string> siteLinks)
    {
        foreach (var link in siteLinks)
        {
            AllowSiteOf(link);
        }
    }

    /// <summary>The hosts links may go to.</summary>
    public IReadOnlyCollection<string> Hosts => hosts;

    /// <summary>Lets links go to the host of <paramref name="siteLink"/>, which must itself be an acceptable https link.</summary>
    public void AllowSiteOf(string siteLink)
    {
        if (Parse(siteLink) is not { } uri)
        {
            throw new ArgumentException($"\"{siteLink}\" is not an https link to a site", nameof(siteLink));
        }
        hosts.Add(uri.IdnHost);
    }

    /// <summary>The link as it may be opened, or null when it is refused.</summary>
    public Uri? Accept(string? url) => Parse(url) is { } uri && hosts.Contains(uri.IdnHost) ? uri : null;

    private static Uri? Parse(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || HasUnsafeCharacter(url))
        {
            return null;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            return null;
        }
        // "https:/host" and "https:host" are read leniently by some parsers; only the plain form counts.
        if (!url.AsSpan(uri.Scheme.Length).StartsWith("://", StringComparison.Ordinal) || string.IsNullOrEmpty(uri.Host))
        {
            return null;
        }
        if (uri.UserInfo.Length > 0 || !uri.IsDefaultPort || AuthorityHasAt(url))
        {
            return null;
        }
        return uri;
    }

    private static bool AuthorityHasAt(string url)
    {
        var start = url.IndexOf("://", StringComparison.Ordinal) + 3;
        var end = url.IndexOfAny(['/', '?', '#'], start);
        return url.AsSpan(start, (end < 0 ? url.Length : end) - start).Contains('@');
    }

    /// <summary>
    /// Lets the desktop show one folder of the player's own machine, the one given (such as the
    /// folder the game saves its pictures in): never a file, nor any other folder, above or below.
    /// </summary>
    public void AllowFolder(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        var full = Normalized(folder);
        if (!folders.Contains(full))
        {
            folders.Add(full);
        }
    }

    /// <summary>The folder as a file: link when it is one of the folders allowed, or null when it is refused.</summary>
    public Uri? AcceptFolder(string? folder)
    {
        if (string.IsNullOrWhiteSpace(folder) || HasControlCharacter(folder) || !Path.IsPathRooted(folder))
        {
            return null;
        }
        var full = Normalized(folder);
        return folders.Contains(full) && Directory.Exists(full) ? new Uri(full + Path.DirectorySeparatorChar) : null;
    }

    private static string Normalized(string folder) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));

    private static bool HasControlCharacter(string text)
    {
        foreach (var c in text)
        {
            if (char.IsControl(c))
            {
                return true;
            }
        }
        return false;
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
