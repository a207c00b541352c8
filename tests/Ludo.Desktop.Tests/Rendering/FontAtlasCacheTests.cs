/*
 * Checks how rasterised fonts are kept on disk, from the key through the stored file to the
 * decoded atlas. A small handmade atlas is written under a key, read back and compared field by
 * field, or its file is damaged first to see it refused. The tests share one temporary folder per
 * instance, which holds both the font file and the cache, and a list that collects the cache's
 * warnings.
 */
using Ludo.Desktop.Rendering;

namespace Ludo.Desktop.Tests.Rendering;

/// <summary>The cache of rasterised fonts: an atlas comes back as it was kept, for the same font file, size and characters only.</summary>
public class FontAtlasCacheTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ludo-font-cache-").FullName;
    private readonly List<string> _warnings = [];
    /// <summary>
    /// The coverage must fill the atlas: 8 by 4 makes 32 bytes. They run 0, 8, 16 up to 248, all
    /// different, so a shifted or swapped byte would show. The second glyph's code point needs more
    /// than one byte.
    /// </summary>
    private readonly FontAtlas _atlas = new(28, 2,
        [new FontAtlas.Glyph('A', 1, 3, 17, 2f, 2f, 15f, 20f), new FontAtlas.Glyph(0x20AC, 0, 4, 16, 19f, 2f, 14f, 21f)],
        8, 4, Enumerable.Range(0, 32).Select(i => (byte)(i * 8)).ToArray());

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// A new cache on each call, so what is read back comes from the folder and not from an earlier
    /// instance's memory.
    /// </summary>
    private FontAtlasCache Cache() => new(_folder, _warnings.Add);

    /// <summary>
    /// The path is the same on each call, so a second call replaces the font file under its old
    /// name.
    /// </summary>
    private string FontFile(string contents = "not really a font")
    {
        string file = Path.Combine(_folder, "face.ttf");
        File.WriteAllText(file, contents);
        return file;
    }

    private static void AssertSame(FontAtlas expected, FontAtlas? actual)
    {
        Assert.NotNull(actual);
        Assert.Equal((expected.BaseSize, expected.GlyphPadding, expected.Width, expected.Height), (actual.BaseSize, actual.GlyphPadding, actual.Width, actual.Height));
        Assert.Equal(expected.Glyphs, actual.Glyphs);
        Assert.Equal(expected.Coverage, actual.Coverage);
    }

    [Fact]
    public void A_kept_atlas_comes_back_whole_and_a_missing_one_is_no_error()
    {
        string key = FontAtlasCache.KeyFor(FontFile(), 28, [65, 0x20AC]);
        Assert.Null(Cache().TryRead(key));
        Cache().Write(key, _atlas);
        AssertSame(_atlas, Cache().TryRead(key));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void The_key_changes_with_the_font_file_the_size_and_the_characters()
    {
        string file = FontFile();
        string key = FontAtlasCache.KeyFor(file, 28, [65, 66]);
        Assert.Equal(key, FontAtlasCache.KeyFor(file, 28, [65, 66]));
        Assert.NotEqual(key, FontAtlasCache.KeyFor(file, 40, [65, 66]));
        Assert.NotEqual(key, FontAtlasCache.KeyFor(file, 28, [65, 67]));
        // Same path, other contents, and a length of 32 characters instead of 17: the path alone
        // must not decide the key.
        FontFile("another font, a few bytes longer");
        Assert.NotEqual(key, FontAtlasCache.KeyFor(file, 28, [65, 66]));
    }

    [Theory]
    [InlineData("a coverage byte changed")]
    [InlineData("cut short")]
    [InlineData("emptied")]
    public void A_damaged_atlas_is_refused_with_a_warning_and_removed(string damage)
    {
        string key = FontAtlasCache.KeyFor(FontFile(), 28, [65]);
        Cache().Write(key, _atlas);
        string path = Cache().PathOf(key);
        byte[] bytes = File.ReadAllBytes(path);
        // The first case flips one bit of the fortieth byte from the end and keeps the length, so
        // a check of the length alone would not notice it.
        bytes = damage switch
        {
            "a coverage byte changed" => [.. bytes[..^40], (byte)(bytes[^40] ^ 1), .. bytes[^39..]],
            "cut short" => bytes[..^5],
            _ => [],
        };
        File.WriteAllBytes(path, bytes);

        // Refusal has three parts: no atlas, exactly one warning, and the file gone so that the
        // next read does not meet it again.
        Assert.Null(Cache().TryRead(key));
        Assert.Contains("rasterising the font again", Assert.Single(_warnings));
        Assert.False(File.Exists(path));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(40)]
    public void Bytes_that_do_not_hold_a_whole_atlas_decode_to_nothing(int cut)
    {
        byte[] encoded = _atlas.Encode();
        Assert.Null(FontAtlas.Decode(encoded.AsSpan(0, cut)));
        // One byte too many is refused as well, so the length has to match exactly.
        Assert.Null(FontAtlas.Decode([.. encoded, 0]));
        AssertSame(_atlas, FontAtlas.Decode(encoded));
    }
}
