/*
 * Runs ArtCache against a real temporary folder that each test instance makes for itself and
 * deletes in Dispose. The tests write one small mip chain under the name "chip", then damage the
 * file or ask for it with another version or size. Refusals are judged by the returned bool and by
 * the text passed to the warning callback, which lands in _warnings. xUnit builds a new instance
 * for each test case, so the folder starts empty and the count of warnings starts at zero.
 */
using Ludo.Desktop.Art;

namespace Ludo.Desktop.Tests.Art;

/// <summary>The cache of painted pictures: what it gives back, and what it refuses to give back.</summary>
public class ArtCacheTests : IDisposable
{
    private const string Version = "art build 1";
    private readonly string _folder = Directory.CreateTempSubdirectory("ludo-art-cache-").FullName;
    private readonly List<string> _warnings = [];
    /// <summary>
    /// The painter does nothing, because the cache is handed finished bytes; only the entry's name
    /// and size matter here.
    /// </summary>
    private readonly ArtEntry _entry = new ArtCanvas(_ => { }).Add("chip", 6, 4, _ => { });
    /// <summary>
    /// The whole chain, not just the picture: 6x4, 3x2 and 1x1 pixels make 96 + 24 + 4 = 124 bytes.
    /// The values wrap at 256, so byte 37 holds 259 - 256 = 3.
    /// </summary>
    private readonly byte[] _pixels = Enumerable.Range(0, MipChain.ByteLength(6, 4)).Select(i => (byte)(i * 7)).ToArray();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Builds a new cache on the same folder at each call, so reading through a second one shows
    /// that the picture came from disk and not from memory.
    /// </summary>
    private ArtCache Cache(string version = Version) => new(_folder, version, _warnings.Add);

    [Fact]
    public void A_written_picture_reads_back_the_same_and_a_missing_one_is_no_error()
    {
        var cache = Cache();
        Assert.False(cache.TryRead(_entry, out _));
        Assert.False(cache.LooksValid(_entry));
        Assert.Empty(_warnings);

        Assert.True(cache.Write(_entry, _pixels));
        Assert.True(cache.LooksValid(_entry));
        Assert.True(Cache().TryRead(_entry, out var read));
        using (read) Assert.Equal(_pixels, read.ToArray());
        Assert.Empty(_warnings);
    }

    /// <summary>
    /// Each row gives a label, the damage done to the file at a path, and a piece of the warning it
    /// must cause. The last byte of the file belongs to the checksum, which is why the second row
    /// flips that one.
    /// </summary>
    public static TheoryData<string, Action<string>, string> Damage() => new()
    {
        { "a pixel byte changed", path => Change(path, bytes => Flip(bytes, 60)), "damaged" },
        { "the checksum changed", path => Change(path, bytes => Flip(bytes, bytes.Length - 1)), "damaged" },
        { "cut short", path => Change(path, bytes => bytes[..^10]), "cut short" },
        { "empty", path => File.WriteAllBytes(path, []), "not a cache file" },
        { "another kind of file", path => File.WriteAllText(path, "<html>not a picture, but long enough to pass for one at a glance</html>"), "not a cache file" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_refused_with_a_warning_and_removed_and_can_be_written_again(string what, Action<string> damage, string reason)
    {
        var cache = Cache();
        cache.Write(_entry, _pixels);
        damage(cache.PathOf(_entry.Name));

        Assert.False(cache.TryRead(_entry, out _), $"a file {what} was used");
        Assert.Contains(reason, Assert.Single(_warnings));
        Assert.False(File.Exists(cache.PathOf(_entry.Name)));

        // The refused file is gone by now, so this write starts afresh and must leave a file that
        // reads back whole.
        Assert.True(cache.Write(_entry, _pixels));
        Assert.True(cache.TryRead(_entry, out var read));
        using (read) Assert.Equal(_pixels, read.ToArray());
    }

    [Fact]
    public void A_file_of_another_version_of_the_art_is_refused()
    {
        Cache("art build 1").Write(_entry, _pixels);
        var newer = Cache("art build 2");

        Assert.False(newer.LooksValid(_entry));
        Assert.False(newer.TryRead(_entry, out _));
        // One warning for both calls: LooksValid and TryRead each refuse, but the refusal is
        // reported once.
        Assert.Contains("made for something else", Assert.Single(_warnings));
    }

    [Fact]
    public void A_file_of_another_size_is_refused_although_its_name_matches()
    {
        var cache = Cache();
        cache.Write(_entry, _pixels);
        // 4x6 needs as many bytes as 6x4 (96 + 24 + 4), so the length cannot tell them apart; the
        // dimensions themselves have to be compared.
        var resized = new ArtCanvas(_ => { }).Add("chip", 4, 6, _ => { });

        Assert.False(cache.LooksValid(resized));
        Assert.False(cache.TryRead(resized, out _));
        Assert.Contains("made for something else", Assert.Single(_warnings));
    }

    [Fact]
    public void A_cache_that_cannot_be_written_says_so_and_throws_nothing()
    {
        // A plain file stands where the cache expects its folder, so no file can be created below
        // it.
        string blocked = Path.Combine(_folder, "file-in-the-way");
        File.WriteAllText(blocked, "");
        var cache = new ArtCache(blocked, Version, _warnings.Add);

        Assert.False(cache.Write(_entry, _pixels));
        Assert.Contains("could not be written", Assert.Single(_warnings));
        Assert.False(cache.TryRead(_entry, out _));
    }

    [Theory]
    [InlineData("../../escape")]
    [InlineData("a/b")]
    [InlineData("C:\\x")]
    public void Every_name_stays_inside_the_cache_folder(string name)
    {
        // Only the path is computed and nothing is written. Its parent must be exactly the cache
        // folder, so separators in a name may not create subfolders either.
        string path = Cache().PathOf(name);
        Assert.Equal(_folder, Path.GetDirectoryName(path));
        Assert.DoesNotContain("..", Path.GetFileName(path));
    }

    private static void Change(string path, Func<byte[], byte[]> change) => File.WriteAllBytes(path, change(File.ReadAllBytes(path)));

    /// <summary>
    /// Changes the array in place and returns it for Change to write back. XOR with a nonzero mask
    /// alters the byte whatever it held, so the damage is certain.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        bytes[at] ^= 0x40;
        return bytes;
    }
}
