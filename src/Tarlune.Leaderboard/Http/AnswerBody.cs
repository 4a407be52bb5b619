using System.IO.Compression;
using System.Security.Cryptography;

namespace Tarlune.Leaderboard.Http;

/// <summary>
/// The bytes of one GET answer, with the validator that names them and their compressed forms,
/// each made at most once however many requests it serves. The tag is weak: the same for every
/// encoding of the same bytes.
/// </summary>
public sealed class AnswerBody
{
    /// <summary>Below this the headers of a compressed answer cost more than compression saves.</summary>
    public const int CompressFrom = 1024;

    private readonly bool compressWorthTrying;
    private byte[]? gzip;
    private byte[]? brotli;

    /// <param name="compress">False for bytes that are compressed already (a record's frames are deflated), where another pass only costs.</param>
    public AnswerBody(byte[] bytes, string contentType, bool compress = true)
    {
        Bytes = bytes;
        ContentType = contentType;
        compressWorthTrying = compress;
        ETag = $"W/\"{Convert.ToHexStringLower(SHA256.HashData(bytes).AsSpan(0, 12))}\"";
    }

    public byte[] Bytes { get; }

    public string ContentType { get; }

    public string ETag { get; }

    public bool Compressible => compressWorthTrying && Bytes.Length >= CompressFrom;

    public byte[] Gzip => gzip ??= Compress(stream => new GZipStream(stream, CompressionLevel.Optimal, leaveOpen: true));

    public byte[] Brotli => brotli ??= Compress(stream => new BrotliStream(stream, CompressionLevel.Optimal, leaveOpen: true));

    private byte[] Compress(Func<Stream, Stream> compressor)
    {
        using var packed = new MemoryStream(Bytes.Length / 4);
        using (var stream = compressor(packed))
        {
            stream.Write(Bytes);
        }
        return packed.ToArray();
    }
}
