namespace Tarlune.Engine.Platform.Fakes;

/// <summary>A share sheet that keeps every request for the test to read.</summary>
public sealed class FakeShareSheet : IShareSheet
{
    private readonly List<ShareRequest> requests = [];

    public IReadOnlyList<ShareRequest> Requests => requests;

    public void Share(ShareRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        requests.Add(request);
    }
}
