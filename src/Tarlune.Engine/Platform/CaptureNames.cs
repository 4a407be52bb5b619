using Tarlune.Engine.Logging;
using Tarlune.Engine.Storage;

namespace Tarlune.Engine.Platform;

/// <summary>
/// The names a capture may take in the data folder: a plain file name, so that a name the game
/// builds from outside text can never write beside the folder or over the player's saves.
/// </summary>
public static class CaptureNames
{
    /// <summary>Throws <see cref="ArgumentException"/>, saying why, for a name that is not a plain file name of its own in the data folder.</summary>
    public static void Check(string name)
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
        if (name.StartsWith(PreferenceStore.FileName, StringComparison.OrdinalIgnoreCase) || name.StartsWith(FileLogSink.DefaultFileName, StringComparison.OrdinalIgnoreCase))
        {
            throw new ArgumentException($"A capture cannot be named \"{name}\": that is one of the game's own files in the data folder", nameof(name));
        }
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
