namespace Tarlune.Engine.Platform;

/// <summary>Opens a link outside the game: a web page or the store's page of the app.</summary>
public interface ILinkOpener
{
    /// <summary>Opens <paramref name="url"/>; false, with a warning logged, for a link that is not allowed or did not open.</summary>
    bool Open(string url);
}
