/*
 * Checks line breaking and the reuse of a layout with a real font from the machine, since widths
 * depend on its glyphs. Limits are therefore measured from sample words instead of being written
 * as pixel numbers. TextLayout.Break fills a list given by the caller, while a TextLayout instance
 * keeps its own lines between updates.
 */
using FontStashSharp;
using Tarlune.Desktop.Rendering;

namespace Tarlune.Desktop.Tests;

public sealed class TextLayoutTests
{
    /// <summary>
    /// Loaded once, on first use, and shared by the tests; without a font each of them fails with
    /// this message.
    /// </summary>
    private static readonly Lazy<SpriteFontBase> Font = new(() =>
    {
        var path = new FontLocator(null).Path ?? throw new InvalidOperationException("no sans font on this machine (test.sh installs fonts-dejavu-core)");
        var system = new FontSystem();
        system.AddFont(File.ReadAllBytes(path));
        return system.GetFont(32);
    });

    [Fact]
    public void BreaksBetweenWordsAndKeepsEveryLineInsideTheWidth()
    {
        var lines = new List<TextLine>();
        // Room for the first two words plus a pixel of slack, which is too little for the whole
        // text in two lines.
        var width = Font.Value.MeasureString("PASS EVERY").X + 1f;

        TextLayout.Break(Font.Value, "PASS EVERY CAR ON THE ROAD", width, lines);

        Assert.True(lines.Count >= 3);
        Assert.All(lines, line => Assert.True(line.Width <= width, $"\"{line.Text}\" is {line.Width} wide"));
        // The space at each break is dropped, so joining with spaces gives the text back.
        Assert.Equal("PASS EVERY CAR ON THE ROAD", string.Join(' ', lines.Select(l => l.Text)));
    }

    [Fact]
    public void KeepsExplicitBreaksAndCutsOnlyAWordTooLongForTheLine()
    {
        var lines = new List<TextLine>();
        var width = Font.Value.MeasureString("WWWW").X + 1f;

        TextLayout.Break(Font.Value, "GO\nWWWWWWWWWW", width, lines);

        Assert.Equal("GO", lines[0].Text);
        // Ten letters at four to a line make 4 + 4 + 2, so three pieces follow "GO".
        Assert.True(lines.Count >= 4);
        Assert.Equal("WWWWWWWWWW", string.Concat(lines.Skip(1).Select(l => l.Text)));
        Assert.All(lines, line => Assert.True(line.Width <= width));
    }

    [Fact]
    public void WithoutAWidthLimitALineIsNeverBroken()
    {
        var lines = new List<TextLine>();
        TextLayout.Break(Font.Value, "SCORE 1234 BEST 5678", float.PositiveInfinity, lines);
        Assert.Equal("SCORE 1234 BEST 5678", Assert.Single(lines).Text);
    }

    [Fact]
    public void A_changing_number_that_fits_its_line_is_laid_out_without_allocating()
    {
        var layout = new TextLayout();
        // The strings, from "0" to "1813", are made beforehand so that their own allocation is not
        // counted.
        var numbers = Enumerable.Range(0, 50).Select(i => (i * 37).ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // The font makes each glyph and each pair's kerning once, the first time it meets them.
        foreach (var number in numbers)
        {
            layout.Update(Font.Value, number, 32f, 400f, newBold: false);
        }

        // Counts this thread only, so tests running beside this one do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var number in numbers)
        {
            layout.Update(Font.Value, number, 32f, 400f, newBold: false);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The layout holds the very string it was given, not a copy.
        Assert.Same(numbers[^1], Assert.Single(layout.Lines).Text);
    }
}
