using Tarlune.Engine.Logging;

namespace Tarlune.Engine.Platform.Fakes;

/// <summary>Opens nothing, but keeps every link that passed the policy, in order.</summary>
public sealed class FakeLinkOpener(DebugLog log, LinkPolicy policy) : GuardedLinkOpener(log, policy)
{
    private readonly List<string> opened = [];

    public IReadOnlyList<string> Opened => opened;

    protected override bool Launch(Uri url)
    {
        opened.Add(url.OriginalString);
        return true;
    }
}
