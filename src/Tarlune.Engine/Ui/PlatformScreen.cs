namespace Tarlune.Engine.Ui;

/// <summary>
/// Whose screen a canvas is. The platform's own screens (a banner, a sign-in, a board, an ad, a
/// share sheet) are drawn by its clients over the game, and a record of play and its replay have none
/// of them: the game hears nothing that is theirs (the host's gate keeps it out), its focus never goes
/// to their controls, and what it could press is judged as if they were not there.
/// </summary>
public enum PlatformScreen
{
    /// <summary>The game's own canvas.</summary>
    None,

    /// <summary>A screen of the platform's that leaves the rest of the screen to the game: a banner, a short notice.</summary>
    Strip,

    /// <summary>A screen of the platform's that takes the keys, the pad and every press while it is up.</summary>
    Modal,
}
