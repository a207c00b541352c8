namespace Ludo.Desktop.Sounds;

/// <summary>The registry sound sets add their named clips to; clips are synthesised when rendered.</summary>
public sealed class SoundBook
{
    public const int SampleRate = 44100;

    private readonly Dictionary<string, (float Seconds, bool Loops, Action<ClipWriter> Write)> _entries = new(StringComparer.Ordinal);
    private readonly Action<string> _warn;

    public SoundBook(Action<string> warn) => _warn = warn;

    public IReadOnlyCollection<string> Names => _entries.Keys;

    /// <summary>A sound played once.</summary>
    public void Clip(string name, float seconds, Action<ClipWriter> write) => Add(name, seconds, false, write);

    /// <summary>A sound that repeats without a seam, such as music.</summary>
    public void Loop(string name, float seconds, Action<ClipWriter> write) => Add(name, seconds, true, write);

    private void Add(string name, float seconds, bool loops, Action<ClipWriter> write)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_entries.ContainsKey(name)) _warn($"Sound '{name}' is registered twice; the later one is kept");
        _entries[name] = (seconds, loops, write);
    }

    /// <summary>Synthesises every clip, several at once.</summary>
    public IReadOnlyList<SoundClip> RenderAll()
    {
        var entries = _entries.ToArray();
        var clips = new SoundClip[entries.Length];
        Parallel.For(0, entries.Length, i => clips[i] = Render(entries[i].Key));
        return clips;
    }

    /// <summary>Every clip, read from the cache where it has them; the others synthesised, several at once, and kept there.</summary>
    public IReadOnlyList<SoundClip> RenderAll(SoundCache cache)
    {
        var entries = _entries.ToArray();
        var clips = new SoundClip[entries.Length];
        Parallel.For(0, entries.Length, i =>
        {
            var (name, (_, loops, _)) = entries[i];
            var clip = cache.TryRead(name, SampleRate, loops);
            if (clip == null)
            {
                clip = Render(name);
                cache.Write(clip);
            }
            clips[i] = clip;
        });
        return clips;
    }

    public SoundClip Render(string name)
    {
        var (seconds, loops, write) = _entries[name];
        var writer = new ClipWriter(seconds, SampleRate, loops);
        write(writer);
        return new SoundClip(name, writer.Finish(), SampleRate, loops);
    }

    /// <summary>Lets each sound set compose, in the given order.</summary>
    public static SoundBook Collect(Action<string> warn, IEnumerable<ISoundSet> sets)
    {
        var book = new SoundBook(warn);
        foreach (var set in sets)
            set.Compose(book);
        return book;
    }
}
