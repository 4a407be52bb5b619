using FontStashSharp;

namespace Tarlune.Desktop.Rendering;

/// <summary>
/// A text broken into lines that fit a width: at explicit line breaks, then between words, and
/// inside a word only when the word alone is wider than the line. Kept until the content, the size
/// or the width changes.
/// </summary>
internal sealed class TextLayout
{
    private string content = "";
    private float size = -1f;
    private float width = -1f;
    private bool bold;

    public List<TextLine> Lines { get; } = [];

    public void Update(SpriteFontBase font, string newContent, float newSize, float newWidth, bool newBold)
    {
        if (string.Equals(content, newContent, StringComparison.Ordinal) && size == newSize && width == newWidth && bold == newBold)
        {
            return;
        }
        content = newContent;
        size = newSize;
        width = newWidth;
        bold = newBold;
        Lines.Clear();
        // A text that fits on one line as it is (a score, a label) is kept whole: breaking it
        // would allocate every time the number changes.
        if (!newContent.Contains('\n', StringComparison.Ordinal))
        {
            var whole = Measure(font, newContent);
            if (whole <= newWidth)
            {
                Lines.Add(new TextLine(newContent, whole));
                return;
            }
        }
        Break(font, newContent, newWidth, Lines);
    }

    /// <summary>Breaks <paramref name="text"/> into lines no wider than <paramref name="maxWidth"/>.</summary>
    public static void Break(SpriteFontBase font, string text, float maxWidth, List<TextLine> lines)
    {
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length == 0 || Measure(font, candidate) <= maxWidth)
                {
                    line = candidate;
                }
                else
                {
                    lines.Add(new TextLine(line, Measure(font, line)));
                    line = word;
                }
                // A single word wider than the line is cut where it overflows.
                while (Measure(font, line) > maxWidth && line.Length > 1)
                {
                    var cut = line.Length - 1;
                    while (cut > 1 && Measure(font, line[..cut]) > maxWidth)
                    {
                        cut--;
                    }
                    lines.Add(new TextLine(line[..cut], Measure(font, line[..cut])));
                    line = line[cut..];
                }
            }
            lines.Add(new TextLine(line, Measure(font, line)));
        }
    }

    private static float Measure(SpriteFontBase font, string text) => text.Length == 0 ? 0f : font.MeasureString(text).X;
}

/// <summary>One laid-out line and its width in pixels.</summary>
internal readonly record struct TextLine(string Text, float Width);
