namespace Tarlune.Game.Patterns.Editor;

/// <summary>What saving a document did to its folder: the files written, left as they were and moved aside, or why it stopped.</summary>
public sealed class PatternSaveResult
{
    public List<string> Written { get; } = [];

    /// <summary>Files that already held exactly the text saving would write.</summary>
    public List<string> Unchanged { get; } = [];

    /// <summary>Files numbered beyond the last border, now in <see cref="BackupFolder"/>.</summary>
    public List<string> MovedAside { get; } = [];

    /// <summary>Files the editor could not read in full, copied into <see cref="BackupFolder"/> before they were replaced.</summary>
    public List<string> KeptBeforeReplacing { get; } = [];

    /// <summary>The folder this save put old files in, or null when it needed none.</summary>
    public string? BackupFolder { get; set; }

    /// <summary>What became of a save that had been cut short, settled before this one began; null when there was none.</summary>
    public string? Recovered { get; set; }

    /// <summary>Why the save stopped, naming the file; null when everything was saved.</summary>
    public string? Error { get; set; }

    public bool Succeeded => Error is null;
}
