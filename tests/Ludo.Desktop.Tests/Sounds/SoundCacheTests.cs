/*
 * Checks that rendered clips survive the round trip through cache files, and that a damaged file
 * or one from another build is not used. Book composes the same two short clips at each call, and
 * Cache makes a new object over the same folder, so two passes share files and not objects.
 * Warnings from these caches gather in one list, which tells a quiet hit from a clip made again.
 */
using Ludo.Desktop.Sounds;

namespace Ludo.Desktop.Tests.Sounds;

/// <summary>The cache of synthesised clips: a clip comes back as it was made, for the same build only, and a bad file is made anew.</summary>
public class SoundCacheTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ludo-sound-cache-").FullName;
    private readonly List<string> _warnings = [];

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private SoundCache Cache(string version = "build 1") => new(_folder, version, _warnings.Add);

    private static SoundBook Book()
    {
        var book = new SoundBook(_ => { });
        book.Clip("tick", 0.05f, w => w.Noise(0, 0.04f, Envelope.Pluck, 0.5f));
        book.Loop("hum", 0.1f, w => w.Thump(0, 0.3f));
        return book;
    }

    [Fact]
    public void Clips_made_once_come_back_from_the_cache_as_they_were()
    {
        var made = Book().RenderAll(Cache());
        Assert.All(made, clip => Assert.True(File.Exists(Cache().PathOf(clip.Name))));

        foreach (var clip in made)
        {
            var kept = Cache().TryRead(clip.Name, clip.SampleRate, clip.Loops);
            Assert.NotNull(kept);
            Assert.Equal(clip.Samples, kept.Samples);
            Assert.Equal(clip.Loops, kept.Loops);
        }
        Assert.Empty(_warnings);
    }

    [Theory]
    [InlineData("damaged")]
    [InlineData("another build")]
    public void A_clip_the_cache_refuses_is_synthesised_again(string why)
    {
        var made = Book().RenderAll(Cache());
        string tick = Cache().PathOf("tick");
        if (why == "damaged")
        {
            byte[] bytes = File.ReadAllBytes(tick);
            // Flips a single bit and keeps the file's length, so the size alone cannot give the
            // damage away.
            bytes[bytes.Length / 2] ^= 0x10;
            File.WriteAllBytes(tick, bytes);
        }
        var again = Book().RenderAll(Cache(why == "damaged" ? "build 1" : "build 2"));

        Assert.Contains(_warnings, w => w.Contains("'tick' again"));
        // Equal samples also show that synthesis is repeatable, noise included.
        Assert.Equal(made.Single(c => c.Name == "tick").Samples, again.Single(c => c.Name == "tick").Samples);
        // The second pass must have stored its new clip too, so a fresh cache of the same version
        // can read it.
        Assert.NotNull(Cache(why == "damaged" ? "build 1" : "build 2").TryRead("tick", SoundBook.SampleRate, loops: false));
    }
}
