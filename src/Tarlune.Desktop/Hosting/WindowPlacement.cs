using System.Text.Json;
using Tarlune.Engine.Platform;
using Tarlune.Engine.Storage;

namespace Tarlune.Desktop.Hosting;

/// <summary>
/// Where the window was and how large, and whether it was fullscreen, kept in "window.json" beside
/// the preferences so the next launch opens it the same way. The position and size are those of the
/// window when not fullscreen, so leaving fullscreen next time goes back to them. A file that is
/// missing, damaged or from a larger screen never stops the game: it is ignored or fitted.
/// </summary>
internal sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";

    /// <summary>The smallest window the game opens: below this the frame is too small to play.</summary>
    public const int MinimumSide = 160;

    /// <summary>The placement saved in <paramref name="dataFolder"/>, or null when there is none that can be read.</summary>
    public static WindowPlacement? Load(string dataFolder) => Load(dataFolder, out _);

    /// <summary>As <see cref="Load(string)"/>, saying why a file that is there could not be used.</summary>
    public static WindowPlacement? Load(string dataFolder, out string? problem)
    {
        problem = null;
        var path = Path.Combine(dataFolder, FileName);
        var read = DataFile.Read(path, 4096);
        if (!read.Succeeded)
        {
            // A folder in its place would keep the placement from ever being saved again.
            var aside = read.State == DataFileState.Folder ? DataFile.SetAside(path, out _) : null;
            problem = !read.Exists ? null
                : aside is null ? $"{path} cannot be read ({read.Problem}); the window opens at its usual place and size"
                : $"{path} cannot be read ({read.Problem}) and was kept aside as {aside}; the window opens at its usual place and size";
            return null;
        }
        try
        {
            using var document = JsonDocument.Parse(read.Bytes);
            var root = document.RootElement;
            return new WindowPlacement(Int(root, "x"), Int(root, "y"), Int(root, "width"), Int(root, "height"),
                root.GetProperty("fullscreen").GetBoolean());
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            problem = $"{path} is not a window placement ({e.Message}); the window opens at its usual place and size";
            return null;
        }
    }

    /// <summary>Replaces the saved placement in one step; a folder that cannot be written loses only the placement.</summary>
    public bool TrySave(string dataFolder)
    {
        try
        {
            using var buffer = new MemoryStream();
            using (var json = new Utf8JsonWriter(buffer))
            {
                json.WriteStartObject();
                json.WriteNumber("x", X);
                json.WriteNumber("y", Y);
                json.WriteNumber("width", Width);
                json.WriteNumber("height", Height);
                json.WriteBoolean("fullscreen", Fullscreen);
                json.WriteEndObject();
            }
            AtomicFile.WriteAllBytes(Path.Combine(dataFolder, FileName), buffer.ToArray());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// The placement fitted to a screen of <paramref name="screenWidth"/> by <paramref name="screenHeight"/>:
    /// no larger than the screen and wholly on it, so a window saved on a larger or second screen
    /// still opens where it can be seen and moved.
    /// </summary>
    public WindowPlacement FittedTo(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0)
        {
            return this;
        }
        var width = System.Math.Clamp(Width, System.Math.Min(MinimumSide, screenWidth), screenWidth);
        var height = System.Math.Clamp(Height, System.Math.Min(MinimumSide, screenHeight), screenHeight);
        var x = System.Math.Clamp(X, 0, screenWidth - width);
        var y = System.Math.Clamp(Y, 0, screenHeight - height);
        return new WindowPlacement(x, y, width, height, Fullscreen);
    }

    private static int Int(JsonElement root, string name) => root.GetProperty(name).GetInt32();
}
