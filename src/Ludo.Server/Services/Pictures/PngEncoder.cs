using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Ludo.Server.Services.Pictures;

/// <summary>Writes 8-bit RGB pictures as PNG files: one IHDR, one zlib IDAT with no row filters, IEND.</summary>
public static class PngEncoder
{
    static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <param name="rgb">Rows top to bottom, three bytes a pixel, <paramref name="width"/> × <paramref name="height"/> pixels.</param>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgb)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        var stride = width * 3;
        if (rgb.Length != stride * height) throw new ArgumentException($"Expected {stride * height} bytes of pixels, got {rgb.Length}.", nameof(rgb));

        using var file = new MemoryStream();
        file.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = 2; // truecolour
        // header[10..13]: deflate, adaptive filtering, no interlace, all zero.
        WriteChunk(file, "IHDR", header);
        WriteChunk(file, "IDAT", Compress(rgb, stride, height));
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    static byte[] Compress(ReadOnlySpan<byte> rgb, int stride, int height)
    {
        using var compressed = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                zlib.WriteByte(0); // filter type None
                zlib.Write(rgb.Slice(y * stride, stride));
            }
        }
        return compressed.ToArray();
    }

    static void WriteChunk(Stream file, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        Span<byte> typeBytes = stackalloc byte[4];
        Encoding.ASCII.GetBytes(type, typeBytes);
        file.Write(typeBytes);
        file.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Append(Crc32.Of(typeBytes), data));
        file.Write(word);
    }
}
