using System.Text.Json;

namespace Tarlune.ArtGen.Imaging;

/// <summary>
/// sprites.json: one object per sprite, in generation order. The game reads
/// name, file, pixelsPerUnit, pivot and border; width and height are there so
/// layout code and tests can know a sprite's size without decoding the PNG.
/// </summary>
public static class SpriteManifest
{
    public static byte[] Write(IEnumerable<Sprite> sprites)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, NewLine = "\n" }))
        {
            json.WriteStartArray();
            foreach (var s in sprites)
            {
                json.WriteStartObject();
                json.WriteString("name", s.Name);
                json.WriteString("file", s.FileName);
                json.WriteNumber("pixelsPerUnit", s.PixelsPerUnit);
                json.WriteNumber("pivotX", s.PivotX);
                json.WriteNumber("pivotY", s.PivotY);
                json.WriteStartArray("border");
                json.WriteNumberValue(s.Border.Left);
                json.WriteNumberValue(s.Border.Bottom);
                json.WriteNumberValue(s.Border.Right);
                json.WriteNumberValue(s.Border.Top);
                json.WriteEndArray();
                json.WriteNumber("width", s.Width);
                json.WriteNumber("height", s.Height);
                json.WriteEndObject();
            }

            json.WriteEndArray();
        }

        // The newline is pinned above and here so the file is the same on every OS.
        buffer.Write("\n"u8);
        return buffer.ToArray();
    }
}
