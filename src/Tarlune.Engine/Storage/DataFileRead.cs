namespace Tarlune.Engine.Storage;

/// <summary>The outcome of <see cref="DataFile.Read"/>: the bytes of a plain file, or why there are none.</summary>
/// <param name="Problem">A short reason for the player and the log ("it is a folder"); empty when read.</param>
public readonly record struct DataFileRead(DataFileState State, byte[]? Bytes, string Problem)
{
    public bool Succeeded => State == DataFileState.Read;

    /// <summary>Something stands under the name, readable or not.</summary>
    public bool Exists => State != DataFileState.Missing;
}
