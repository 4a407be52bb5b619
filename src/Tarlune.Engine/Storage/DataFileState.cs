namespace Tarlune.Engine.Storage;

/// <summary>What <see cref="DataFile.Read"/> found under a name.</summary>
public enum DataFileState
{
    /// <summary>A plain file, read whole.</summary>
    Read,

    /// <summary>Nothing at all under the name.</summary>
    Missing,

    /// <summary>A file of no bytes, or something that reports no size (a pipe, a device, a socket): never opened.</summary>
    Empty,

    Folder,

    /// <summary>A link to something that does not exist.</summary>
    DanglingLink,

    /// <summary>Larger than the caller allows: not read at all.</summary>
    TooLarge,

    /// <summary>It gave more or fewer bytes than its size: not a plain file, or one changing under the reader.</summary>
    NotPlainFile,

    /// <summary>It could not be opened or read (no permission, a disk error).</summary>
    Unreadable,
}
