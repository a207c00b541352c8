/*
 * Parses a PNG held in memory into plain RGB bytes, asserting the format at each step, so a
 * malformed file fails the test inside Read. Pixel then indexes the unpacked bytes, three per
 * pixel, row by row from the top.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Ludo.Server.Services.Pictures;

namespace Ludo.Server.Tests.Support;

/// <summary>Reads back the PNG files the server draws (8-bit RGB, any filter none), checking every chunk's CRC.</summary>
public sealed class PngFile
{
    PngFile(int width, int height, byte[] rgb) => (Width, Height, Rgb) = (width, height, rgb);

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgb { get; }

    public (byte R, byte G, byte B) Pixel(int x, int y) => (Rgb[(y * Width + x) * 3], Rgb[(y * Width + x) * 3 + 1], Rgb[(y * Width + x) * 3 + 2]);

    public static PngFile Read(byte[] file)
    {
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, file[..8]);
        var chunks = new List<(string Type, byte[] Data)>();
        for (var at = 8; at < file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var typeAndData = file.AsSpan(at + 4, 4 + length);
            // The CRC covers the type and the data but not the length field, hence the slice
            // starting four bytes into the chunk.
            Assert.Equal(BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + 8 + length)), Crc32.Of(typeAndData));
            chunks.Add((Encoding.ASCII.GetString(typeAndData[..4]), typeAndData[4..].ToArray()));
            // Length, type and CRC take 12 bytes besides the data: a 13-byte IHDR at offset 8 puts
            // the next chunk at 33.
            at += 12 + length;
        }
        Assert.Equal("IHDR", chunks[0].Type);
        Assert.Equal("IEND", chunks[^1].Type);
        var header = chunks[0].Data;
        int width = BinaryPrimitives.ReadInt32BigEndian(header), height = BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4));
        Assert.Equal(new byte[] { 8, 2, 0, 0, 0 }, header[8..]);

        using var zlib = new ZLibStream(new MemoryStream([.. chunks.Where(c => c.Type == "IDAT").SelectMany(c => c.Data)]), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        zlib.CopyTo(raw);
        var rows = raw.ToArray();
        var stride = width * 3;
        // Each row carries a leading filter byte, so a 2 by 2 image has a stride of 6 and unpacks
        // to 14 bytes.
        Assert.Equal((stride + 1) * height, rows.Length);
        var rgb = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            Assert.Equal(0, rows[y * (stride + 1)]);
            Array.Copy(rows, y * (stride + 1) + 1, rgb, y * stride, stride);
        }
        return new PngFile(width, height, rgb);
    }
}
