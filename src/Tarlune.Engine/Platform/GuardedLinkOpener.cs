using Tarlune.Engine.Logging;

namespace Tarlune.Engine.Platform;

/// <summary>
/// An <see cref="ILinkOpener"/> that checks every link against a <see cref="LinkPolicy"/> before a
/// platform opener sees it, so no opener can skip the check.
/// </summary>
public abstract class GuardedLinkOpener(DebugLog log, LinkPolicy policy) : ILinkOpener
{
    public LinkPolicy Policy { get; } = policy;

    protected DebugLog Log { get; } = log;

    public bool Open(string url)
    {
        var accepted = Policy.Accept(url);
        if (accepted is null)
        {
            Log.Warning($"Refused to open the link \"{Printable(url)}\": only https links to {string.Join(", ", Policy.Hosts)} are opened");
            return false;
        }
        return Launch(accepted);
    }

    public bool OpenFolder(string folder)
    {
        var accepted = Policy.AcceptFolder(folder);
        if (accepted is null)
        {
            Log.Warning($"Refused to open the folder \"{Printable(folder)}\": only the game's own data folder is shown");
            return false;
        }
        return Launch(accepted);
    }

    public void OpenFolder(string folder, Action<bool> shown)
    {
        ArgumentNullException.ThrowIfNull(shown);
        var accepted = Policy.AcceptFolder(folder);
        if (accepted is null)
        {
            Log.Warning($"Refused to open the folder \"{Printable(folder)}\": only the game's own data folder is shown");
            shown(false);
            return;
        }
        LaunchAndWatch(accepted, shown);
    }

    // A refused link is quoted in the log; keep a hostile one from forging lines there.
    private static string Printable(string? url)
    {
        if (url is null)
        {
            return "";
        }
        var shown = url.Length > 200 ? url[..200] : url;
        return string.Create(shown.Length, shown, static (span, text) =>
        {
            for (var i = 0; i < text.Length; i++)
            {
                span[i] = char.IsControl(text[i]) ? '?' : text[i];
            }
        });
    }

    /// <summary>Opens a link that passed the policy (a file: link is an allowed folder); false when the platform could not.</summary>
    protected abstract bool Launch(Uri url);

    /// <summary>
    /// Opens a link that passed the policy and tells <paramref name="done"/> whether it was opened in
    /// the end; by default that is whether <see cref="Launch"/> could start it.
    /// </summary>
    protected virtual void LaunchAndWatch(Uri url, Action<bool> done) => done(Launch(url));
}
