using System.Runtime.InteropServices;

namespace Ludo.Desktop.Caching;

/// <summary>
/// A file's bytes (or the part of them that matters) in memory outside the managed heap, freed when
/// disposed. A cached picture read this way goes to the graphics card and its bytes are gone at once,
/// instead of lying on the large-object heap as garbage of its size until the next full collection.
/// </summary>
public sealed unsafe class NativeBytes : IDisposable
{
    private byte* _data;
    private int _start;

    public int Length { get; private set; }

    private NativeBytes(int length)
    {
        _data = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, length));
        Length = length;
    }

    ~NativeBytes() => Free();

    public ReadOnlySpan<byte> Span => _data != null ? new ReadOnlySpan<byte>(_data + _start, Length) : throw new ObjectDisposedException(nameof(NativeBytes));

    /// <summary>Keeps only <paramref name="part"/> of what is there now.</summary>
    public void Narrow(Range part)
    {
        var (offset, length) = part.GetOffsetAndLength(Length);
        _start += offset;
        Length = length;
    }

    public byte[] ToArray() => Span.ToArray();

    /// <summary>The file's bytes; null when it is missing, or (with <paramref name="error"/>) when it cannot be read.</summary>
    public static NativeBytes? ReadFile(string path, out string? error)
    {
        error = null;
        NativeBytes? bytes = null;
        try
        {
            using var file = File.OpenHandle(path);
            long length = RandomAccess.GetLength(file);
            if (length > Array.MaxLength)
            {
                error = $"it is {length} bytes long";
                return null;
            }
            bytes = new NativeBytes((int)length);
            var into = new Span<byte>(bytes._data, bytes.Length);
            for (int at = 0; at < into.Length;)
            {
                int read = RandomAccess.Read(file, into[at..], at);
                if (read == 0) throw new IOException("it became shorter while it was read");
                at += read;
            }
            return bytes;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            bytes?.Dispose();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            bytes?.Dispose();
            error = e.Message;
            return null;
        }
    }

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    private void Free()
    {
        if (_data == null) return;
        NativeMemory.Free(_data);
        _data = null;
        Length = 0;
    }
}
