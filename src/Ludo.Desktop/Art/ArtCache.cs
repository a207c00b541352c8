using System.Buffers.Binary;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Ludo.Desktop.Art;

/// <summary>
/// Painted pictures kept on disk, one file per picture with its mipmaps (<see cref="MipChain"/>),
/// so a start reads them instead of painting them again. Each file carries the art's version (the build of the code that paints it), the
/// picture's size and a checksum: a file from another version, of another size, cut short or
/// damaged is refused (and painted anew by the caller), never shown.
/// </summary>
public sealed class ArtCache
{
    private static ReadOnlySpan<byte> Magic => "LUDOART2"u8;
    private const int HashLength = 32;
    // Magic, version, width, height, then the levels' pixels, then the checksum of everything before it.
    private const int HeaderLength = 8 + HashLength + 4 + 4;

    private readonly string _folder;
    private readonly byte[] _version;
    private readonly Action<string> _warn;

    /// <param name="folder">Where the files live; made when the first one is written.</param>
    /// <param name="version">Anything that changes whenever a picture could come out differently.</param>
    public ArtCache(string folder, string version, Action<string> warn)
    {
        _folder = folder;
        _version = SHA256.HashData(Encoding.UTF8.GetBytes(version));
        _warn = warn;
    }

    /// <summary>
    /// The version of the art painted by the given assemblies: the builds of those assemblies and of
    /// the app's own assemblies they use (board tables, colours). A rebuild that changes any of them
    /// changes it; an unchanged build (builds are deterministic) keeps it.
    /// </summary>
    public static string VersionOf(IEnumerable<Assembly> assemblies)
    {
        var seen = new SortedDictionary<string, Guid>(StringComparer.Ordinal);
        var queue = new Queue<Assembly>(assemblies);
        while (queue.TryDequeue(out var assembly))
        {
            string name = assembly.GetName().Name ?? "";
            if (!seen.TryAdd(name, assembly.ManifestModule.ModuleVersionId)) continue;
            string family = name.Split('.')[0] + ".";
            foreach (var reference in assembly.GetReferencedAssemblies())
                if (reference.Name != null && reference.Name.StartsWith(family, StringComparison.Ordinal) && !seen.ContainsKey(reference.Name))
                    queue.Enqueue(Assembly.Load(reference));
        }
        return string.Join(";", seen.Select(p => $"{p.Key}={p.Value:N}"));
    }

    /// <summary>The file that holds the picture <paramref name="name"/>.</summary>
    public string PathOf(string name)
    {
        // Names are the game's own; anything unusual in one is spelled out so it cannot leave the folder.
        var file = new StringBuilder(name.Length + 4);
        foreach (char c in name)
        {
            if (char.IsAsciiLetterOrDigit(c) || c is '_' or '-') file.Append(c);
            else file.Append('%').Append(((int)c).ToString("X4"));
        }
        return Path.Combine(_folder, file.Append(".art").ToString());
    }

    /// <summary>Expected length of a picture's file.</summary>
    private static long FileLength(ArtEntry entry) => HeaderLength + PixelBytes(entry) + HashLength;

    private static int PixelBytes(ArtEntry entry) => MipChain.ByteLength(entry.Width, entry.Height);

    /// <summary>
    /// A quick look whether the picture's file is there for this version and size, without reading
    /// its pixels; <see cref="TryRead"/> still checks them.
    /// </summary>
    public bool LooksValid(ArtEntry entry)
    {
        try
        {
            using var file = new FileStream(PathOf(entry.Name), FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            if (file.Length != FileLength(entry)) return false;
            Span<byte> header = stackalloc byte[HeaderLength];
            file.ReadExactly(header);
            return HeaderMatches(header, entry);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Reads the picture's premultiplied RGBA levels from its file; false when there is no file or
    /// it cannot be used (which is logged, and the file removed, unless it is simply missing).
    /// </summary>
    public bool TryRead(ArtEntry entry, out ReadOnlyMemory<byte> levels)
    {
        levels = default;
        string path = PathOf(entry.Name);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warn($"Art cache: '{path}' could not be read ({e.Message}); painting '{entry.Name}' again");
            return false;
        }
        string? fault = Check(bytes, entry);
        if (fault != null)
        {
            _warn($"Art cache: '{path}' {fault}; painting '{entry.Name}' again");
            Remove(path);
            return false;
        }
        levels = bytes.AsMemory(HeaderLength, PixelBytes(entry));
        return true;
    }

    /// <summary>Why a file's bytes are no good for the picture, or null when they are.</summary>
    private string? Check(ReadOnlySpan<byte> bytes, ArtEntry entry)
    {
        if (bytes.Length < HeaderLength || !bytes[..Magic.Length].SequenceEqual(Magic)) return "is not a picture file of this game";
        if (!bytes.Slice(Magic.Length, HashLength).SequenceEqual(_version)) return "is from another version of the art";
        if (!HeaderMatches(bytes[..HeaderLength], entry)) return $"is not {entry.Width} x {entry.Height} pixels";
        if (bytes.Length != FileLength(entry)) return $"has {bytes.Length} bytes instead of {FileLength(entry)}";
        int body = bytes.Length - HashLength;
        Span<byte> sum = stackalloc byte[HashLength];
        SHA256.HashData(bytes[..body], sum);
        return sum.SequenceEqual(bytes[body..]) ? null : "is damaged (its checksum does not match)";
    }

    private bool HeaderMatches(ReadOnlySpan<byte> header, ArtEntry entry) =>
        header[..Magic.Length].SequenceEqual(Magic)
        && header.Slice(Magic.Length, HashLength).SequenceEqual(_version)
        && BinaryPrimitives.ReadInt32LittleEndian(header[(Magic.Length + HashLength)..]) == entry.Width
        && BinaryPrimitives.ReadInt32LittleEndian(header[(Magic.Length + HashLength + 4)..]) == entry.Height;

    /// <summary>
    /// Stores a painted picture's levels; false (logged) when it could not be written. The file appears whole
    /// or not at all: it is written beside its place and then moved there.
    /// </summary>
    public bool Write(ArtEntry entry, ReadOnlySpan<byte> levels)
    {
        if (levels.Length != PixelBytes(entry))
            throw new ArgumentException($"'{entry.Name}' needs {PixelBytes(entry)} bytes of levels, not {levels.Length}", nameof(levels));
        string path = PathOf(entry.Name);
        string temporary = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        var bytes = new byte[FileLength(entry)];
        Magic.CopyTo(bytes);
        _version.CopyTo(bytes, Magic.Length);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(Magic.Length + HashLength), entry.Width);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(Magic.Length + HashLength + 4), entry.Height);
        levels.CopyTo(bytes.AsSpan(HeaderLength));
        int body = bytes.Length - HashLength;
        SHA256.HashData(bytes.AsSpan(0, body), bytes.AsSpan(body));
        try
        {
            Directory.CreateDirectory(_folder);
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warn($"Art cache: '{path}' could not be written ({e.Message}); '{entry.Name}' is painted again at the next start");
            Remove(temporary);
            return false;
        }
    }

    private void Remove(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warn($"Art cache: '{path}' could not be removed ({e.Message})");
        }
    }
}
