namespace Tarlune.Desktop.Tests.Harness;

/// <summary>A test that needs a virtual display; skipped, saying why, only when Xvfb cannot be started at all.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (XvfbDisplay.Unavailable is { } problem)
        {
            Skip = $"No virtual display: {problem}";
        }
    }
}

/// <summary>A data-driven test that needs a virtual display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (XvfbDisplay.Unavailable is { } problem)
        {
            Skip = $"No virtual display: {problem}";
        }
    }
}

/// <summary>A test that photographs the X screen: it needs ImageMagick's import or xwd as well as the display.</summary>
public sealed class ScreenCaptureFactAttribute : FactAttribute
{
    public ScreenCaptureFactAttribute()
    {
        if (XvfbDisplay.Unavailable is { } problem)
        {
            Skip = $"No virtual display: {problem}";
        }
        else if (!XTools.CanCaptureScreen)
        {
            Skip = "Neither ImageMagick's import nor xwd with convert is installed (apt-get install imagemagick)";
        }
    }
}
