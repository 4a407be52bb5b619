using Tarlune.Engine.Logging;
using Tarlune.Engine.Storage;

namespace Tarlune.Engine.Platform;

/// <summary>
/// The names a capture may take in the data folder: a plain file name, so that a name the game
/// builds from outside text can never write beside the folder or over the player's saves.
/// </summary>
public static class CaptureNames
{
    /// <summary>The engine's own files in the data folder; a host names its own besides.</summary>
    public static readonly IReadOnlyList<string> EngineFiles = [PreferenceStore.FileName, FileLogSink.DefaultFileName];

    /// <summary>
    /// Throws <see cref="ArgumentException"/>, saying why, for a name that is not a plain file name
    /// of its own in the data folder: one of the engine's files, one of <paramref name="ownFiles"/>
    /// (the host's), or a name that starts like one of them (their backups, journals and copies set aside).
    /// </summary>
    public static void Check(string name, IReadOnlyList<string>? ownFiles = null)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            throw new ArgumentException("A capture needs a file name", nameof(name));
        }
        if (name.Contains('/') || name.Contains('\\') || name.Contains("..", StringComparison.Ordinal))
        {
            throw new ArgumentException($"A capture is written in the data folder under a plain file name; \"{Printable(name)}\" holds a path separator or \"..\"", nameof(name));
        }
        foreach (var c in name)
        {
            if (char.IsControl(c))
            {
                throw new ArgumentException($"A capture's file name cannot hold control characters: \"{Printable(name)}\"", nameof(name));
            }
        }
        if (IsOwn(name, EngineFiles) || (ownFiles is not null && IsOwn(name, ownFiles)))
        {
            throw new ArgumentException($"A capture cannot be named \"{name}\": that is one of the game's own files in the data folder", nameof(name));
        }
    }

    private static bool IsOwn(string name, IReadOnlyList<string> files)
    {
        foreach (var file in files)
        {
            if (name.StartsWith(file, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    private static string Printable(string name)
    {
        var shown = name.Length > 80 ? name[..80] : name;
        return string.Create(shown.Length, shown, static (span, text) =>
        {
            for (var i = 0; i < text.Length; i++)
            {
                span[i] = char.IsControl(text[i]) ? '?' : text[i];
            }
        });
    }
}
