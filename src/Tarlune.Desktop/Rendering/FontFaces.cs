using FontStashSharp;

namespace Tarlune.Desktop.Rendering;

/// <summary>
/// The regular and bold faces for texts, found and parsed on a worker thread from the start of the
/// program (measuring a line on the way, so the first frame does not pay for it). The GPU side of
/// the glyphs is made later, on the main thread, when they are first drawn.
/// </summary>
internal sealed class FontFaces : IDisposable
{
    private readonly Task<(FontSystem? Regular, FontSystem? Bold, string? Problem)> loading;

    public FontFaces(string? explicitPath)
    {
        var regular = new FontLocator(explicitPath);
        var bold = new FontLocator(explicitPath, bold: true);
        loading = Task.Run(() =>
        {
            var (r, rProblem) = Load(regular.Path);
            var (b, _) = Load(bold.Path);
            return (r, b ?? r, r is null ? rProblem ?? "no font found (install fontconfig and a sans font, or pass --font)" : null);
        });
    }

    public FontSystem? Regular => loading.GetAwaiter().GetResult().Regular;

    public FontSystem? Bold => loading.GetAwaiter().GetResult().Bold;

    /// <summary>Why there is no regular face; null when there is one.</summary>
    public string? Problem => loading.GetAwaiter().GetResult().Problem;

    private static (FontSystem?, string?) Load(string? path)
    {
        if (path is null || !File.Exists(path))
        {
            return (null, path is null ? null : $"font \"{path}\" does not exist");
        }
        try
        {
            var system = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true, TextureWidth = 512, TextureHeight = 512 });
            system.AddFont(File.ReadAllBytes(path));
            _ = system.GetFont(48).MeasureString("SCORE 0123456789");
            return (system, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            return (null, $"font \"{path}\" could not be loaded: {e.Message}");
        }
    }

    public void Dispose()
    {
        if (!loading.IsCompletedSuccessfully)
        {
            return;
        }
        var (regular, bold, _) = loading.Result;
        regular?.Dispose();
        if (!ReferenceEquals(bold, regular))
        {
            bold?.Dispose();
        }
    }
}
