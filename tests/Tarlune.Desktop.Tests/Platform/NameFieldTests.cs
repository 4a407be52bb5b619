using FontStashSharp;
using Tarlune.Desktop.Rendering;
using Tarlune.Desktop.Tests.Harness;
using Tarlune.Engine.Ui;
using Tarlune.Game.Services;

namespace Tarlune.Desktop.Tests.Platform;

/// <summary>The empty name field's blinking caret stands at its left edge, and its placeholder after it, not under it.</summary>
public sealed class NameFieldTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("tarlune-name-field-").FullName;

    [Fact]
    public void The_caret_of_the_empty_field_is_drawn_clear_of_the_placeholder()
    {
        using var game = new ServicesHost(data);
        GooglePlayServiceCustom.instance!.ButtonLeaderboard();
        game.Step(2);
        var entry = game.Platform.GameServices.NameEntry;
        Assert.True(entry.IsOpen);
        var typed = entry.Root!.Transform.FindInHierarchy("Typed")!.GameObject.GetComponent<Text>()!;
        var placeholder = entry.Root.Transform.FindInHierarchy("Placeholder")!.GameObject.GetComponent<Text>()!;
        Assert.True(placeholder.GameObject.ActiveInHierarchy);
        Assert.Equal("|", typed.Content);

        // Both are set from their boxes' left edges; the caret is as wide as the font draws "|".
        var path = new FontLocator(null).Path ?? throw new InvalidOperationException("no sans font on this machine (test.sh installs fonts-dejavu-core)");
        var fonts = new FontSystem();
        fonts.AddFont(File.ReadAllBytes(path));
        var caret = fonts.GetFont(typed.FontSize).MeasureString("|").X;
        var gap = UiRect.Of(placeholder.GameObject).Rect.X - UiRect.Of(typed.GameObject).Rect.X;
        Assert.True(gap >= caret + 4f, $"the placeholder starts {gap:F1} units from the caret's edge; the caret is {caret:F1} wide");
    }

    public void Dispose() => Directory.Delete(data, recursive: true);
}
