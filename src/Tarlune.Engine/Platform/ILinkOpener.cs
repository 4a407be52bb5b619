namespace Tarlune.Engine.Platform;

/// <summary>Opens a link outside the game: the store's page of the app.</summary>
public interface ILinkOpener
{
    /// <summary>Which links may be opened; the game adds its store page's site to it.</summary>
    LinkPolicy Policy { get; }

    /// <summary>Opens <paramref name="url"/>; false, with a warning logged, for a link that is not allowed or did not open.</summary>
    bool Open(string url);

    /// <summary>Shows a folder of the player's machine in the desktop's file browser; false, with a warning logged, for a folder that is not allowed or did not open.</summary>
    bool OpenFolder(string folder);

    /// <summary>
    /// Shows a folder as <see cref="OpenFolder(string)"/> does, and says afterwards whether the desktop
    /// really showed it (an opener can start and then find nothing to open a folder with):
    /// <paramref name="shown"/> is called once, maybe from another thread.
    /// </summary>
    void OpenFolder(string folder, Action<bool> shown);
}
