/*
 * Writes a 44-byte header and then the samples into one array sized beforehand; 1000 samples give
 * 2000 data bytes and 2044 in all.
 */
namespace Ludo.Desktop.Audio;

/// <summary>Wraps 16-bit mono samples in a WAV header, the form raylib streams music from.</summary>
public static class WavEncoder
{
    public static byte[] Encode(short[] samples, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        using var writer = new BinaryWriter(new MemoryStream(bytes));
        writer.Write("RIFF"u8);
        // The RIFF size leaves out its own tag and size field: 44 - 8 = 36.
        writer.Write(36 + dataBytes);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1); // PCM
        writer.Write((short)1); // mono
        writer.Write(sampleRate);
        // Bytes per second: two for each mono sample.
        writer.Write(sampleRate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        foreach (short s in samples) writer.Write(s);
        return bytes;
    }
}
