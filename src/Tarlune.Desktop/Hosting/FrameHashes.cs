using System.Globalization;
using Tarlune.Engine.Hosting;
using Tarlune.Game.Verification;

namespace Tarlune.Desktop.Hosting;

/// <summary>--frame-hashes: the simulation's state hash after every frame, one hexadecimal line each, so two runs of one input can be compared frame by frame.</summary>
internal sealed class FrameHashes : IDisposable
{
    private readonly StreamWriter writer;

    private FrameHashes(StreamWriter writer) => this.writer = writer;

    public static FrameHashes? Open(string? path) => path is null ? null : new FrameHashes(new StreamWriter(path, append: false));

    public void Add(GameHost host) => writer.WriteLine(RunStateHash.Of(host).ToString("x16", CultureInfo.InvariantCulture));

    public void Dispose() => writer.Dispose();
}
