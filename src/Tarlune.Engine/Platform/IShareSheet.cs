namespace Tarlune.Engine.Platform;

/// <summary>The platform's share sheet. It opens and returns at once; whether anything was posted is never known.</summary>
public interface IShareSheet
{
    void Share(ShareRequest request);
}
