using System.Buffers.Binary;
using Tarlune.Engine.Hosting;

namespace Tarlune.Engine.Replay;

/// <summary>
/// Values of the platform's that the game reads again and again (a banner's height, whether an ad has
/// loaded). Each read is an answer of its channel, kept only when it differs from the one last kept
/// since the scene was loaded, so an hour of reads costs a record a few bytes; a host playing the
/// record hears the kept value back at the read it was heard at, and the same value at every read
/// after until the next.
/// </summary>
internal sealed class ReadAnswers(GameHost host)
{
    private readonly Dictionary<int, uint> heard = [];

    public uint Read(int channel, uint live)
    {
        Span<byte> bytes = stackalloc byte[4];
        if (host.AnswerSource is { } recorded)
        {
            if (recorded.TryTake(channel, bytes, out var length) && length == bytes.Length)
            {
                var answer = BinaryPrimitives.ReadUInt32LittleEndian(bytes);
                heard[channel] = answer;
                return answer;
            }
            // A record made before this value was kept has none: the replay's own platform answers.
            return heard.TryGetValue(channel, out var kept) ? kept : live;
        }
        if (heard.TryGetValue(channel, out var last) && last == live)
        {
            return live;
        }
        heard[channel] = live;
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, live);
        host.RecordAnswer(channel, bytes);
        return live;
    }

    /// <summary>A scene is loading: a record may begin here, so the next read of each value is kept again.</summary>
    public void Forget() => heard.Clear();
}
