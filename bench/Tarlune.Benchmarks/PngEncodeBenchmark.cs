using BenchmarkDotNet.Attributes;
using StbImageWriteSharp;
using Tarlune.Engine.Platform;

namespace Tarlune.Benchmarks;

/// <summary>
/// Encoding one tall-phone screen capture (1080 x 2340, a road-like picture of flat areas, stripes
/// and noise) as PNG: the engine's own encoder against StbImageWriteSharp, the managed library the
/// capture would otherwise use. A capture is taken during play, so this is a frame's stall.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PngEncodeBenchmark
{
    private const int Width = 1080;
    private const int Height = 2340;

    private readonly RgbImage image = new(Width, Height);
    private byte[] topDown = [];

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(5);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var lane = x / 135 % 2 == 0;
                var dash = x % 135 < 6 && y / 40 % 2 == 0;
                var grey = dash ? 230 : lane ? 72 : 78;
                var grain = random.Next(4);
                image.SetPixel(x, y, (byte)(grey + grain), (byte)(grey + grain), (byte)(grey + 6 + grain));
            }
        }
        topDown = new byte[image.Pixels.Length];
        var stride = Width * RgbImage.BytesPerPixel;
        for (var y = 0; y < Height; y++)
        {
            image.Pixels.AsSpan(y * stride, stride).CopyTo(topDown.AsSpan((Height - 1 - y) * stride));
        }
    }

    [Benchmark(Baseline = true)]
    public int Engine() => PngEncoder.Encode(image).Length;

    [Benchmark]
    public long StbImageWrite()
    {
        using var output = new MemoryStream();
        new ImageWriter().WritePng(topDown, Width, Height, ColorComponents.RedGreenBlue, output);
        return output.Length;
    }
}
