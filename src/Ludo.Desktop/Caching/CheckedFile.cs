using System.IO.Hashing;

namespace Ludo.Desktop.Caching;

/// <summary>
/// A cache file holding one block of bytes made for one key: an eight-byte kind, the key's hash,
/// the bytes, then a checksum of all that. Opening it gives back exactly what was written for that
/// key, or says why not (another key, cut short, damaged). It is written beside its place and moved
/// there, so it appears whole or not at all.
/// </summary>
public static class CheckedFile
{
    public const int KindLength = 8;
    // XxHash128: quick over megabytes of pixels, and no cryptography library to load at start.
    private const int HashLength = 16;
    private const int HeaderLength = KindLength + HashLength;

    /// <summary>A file name for something named <paramref name="name"/>: anything unusual in it is spelled out, so it cannot leave its folder.</summary>
    public static string FileNameFor(string name, string extension)
    {
        var file = new System.Text.StringBuilder(name.Length + extension.Length);
        foreach (char c in name)
        {
            if (char.IsAsciiLetterOrDigit(c) || c is '_' or '-') file.Append(c);
            else file.Append('%').Append(((int)c).ToString("X4"));
        }
        return file.Append(extension).ToString();
    }

    /// <summary>The hash a key is stored as.</summary>
    public static byte[] KeyOf(string key) => XxHash128.Hash(System.Text.Encoding.UTF8.GetBytes(key));

    /// <summary>The file's length for a block of <paramref name="payloadLength"/> bytes.</summary>
    public static long LengthFor(int payloadLength) => HeaderLength + (long)payloadLength + HashLength;

    /// <summary>The whole file for <paramref name="payload"/> under <paramref name="key"/> (a hash from <see cref="KeyOf"/>).</summary>
    public static byte[] Seal(ReadOnlySpan<byte> kind, ReadOnlySpan<byte> key, ReadOnlySpan<byte> payload)
    {
        if (kind.Length != KindLength || key.Length != HashLength) throw new ArgumentException("a cache file needs an 8-byte kind and a 16-byte key hash");
        var bytes = new byte[LengthFor(payload.Length)];
        kind.CopyTo(bytes);
        key.CopyTo(bytes.AsSpan(KindLength));
        payload.CopyTo(bytes.AsSpan(HeaderLength));
        int body = bytes.Length - HashLength;
        XxHash128.Hash(bytes.AsSpan(0, body), bytes.AsSpan(body));
        return bytes;
    }

    /// <summary>
    /// Why the file's bytes are not a sealed block for this kind and key, or null when they are;
    /// then <paramref name="payload"/> is where the block lies in them.
    /// </summary>
    public static string? Open(ReadOnlySpan<byte> bytes, ReadOnlySpan<byte> kind, ReadOnlySpan<byte> key, out Range payload)
    {
        payload = default;
        if (bytes.Length < HeaderLength + HashLength || !bytes[..KindLength].SequenceEqual(kind)) return "is not a cache file of this kind";
        if (!bytes.Slice(KindLength, HashLength).SequenceEqual(key)) return "was made for something else (an older version, another size)";
        int body = bytes.Length - HashLength;
        Span<byte> sum = stackalloc byte[HashLength];
        XxHash128.Hash(bytes[..body], sum);
        if (!sum.SequenceEqual(bytes[body..])) return "is damaged or cut short (its checksum does not match)";
        payload = HeaderLength..body;
        return null;
    }

    /// <summary>A quick look, without reading the block: is the file there, of this length, for this kind and key?</summary>
    public static bool LooksSealed(string path, ReadOnlySpan<byte> kind, ReadOnlySpan<byte> key, long length)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            if (file.Length != length) return false;
            Span<byte> header = stackalloc byte[HeaderLength];
            file.ReadExactly(header);
            return header[..KindLength].SequenceEqual(kind) && header[KindLength..].SequenceEqual(key);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The file's bytes; null when it is missing, or (with <paramref name="error"/>) when it cannot be read.</summary>
    public static byte[]? Read(string path, out string? error)
    {
        error = null;
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>Writes the file whole or not at all; the reason when it could not.</summary>
    public static string? Write(string path, byte[] bytes)
    {
        string temporary = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Remove(temporary);
            return e.Message;
        }
    }

    /// <summary>Removes the file if it is there; the reason when it could not.</summary>
    public static string? Remove(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
