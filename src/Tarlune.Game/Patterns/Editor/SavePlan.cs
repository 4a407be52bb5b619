namespace Tarlune.Game.Patterns.Editor;

/// <summary>
/// Every step of one save of a pattern folder, written beside the staged files; once it is on the
/// disk the save counts as made and is finished, by the editor or by the next one to open the folder.
/// </summary>
internal sealed class SavePlan
{
    /// <summary>Files whose new text is staged, to be moved over the folder's files of the same name.</summary>
    public List<string> replace = [];

    /// <summary>Those of <see cref="replace"/> that the folder did not hold before: undoing the save takes them away.</summary>
    public List<string> created = [];

    /// <summary>Those of <see cref="replace"/> whose old file goes into the backup folder when the save is finished.</summary>
    public List<string> keep = [];

    /// <summary>Files of the folder that go into the backup folder: numbered beyond the last border.</summary>
    public List<string> moveAside = [];

    /// <summary>The backup folder's name under Backup, or empty when the save needs none.</summary>
    public string backup = "";
}
