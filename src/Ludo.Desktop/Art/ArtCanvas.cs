namespace Ludo.Desktop.Art;

/// <summary>The registry art sets add their named pictures to.</summary>
public sealed class ArtCanvas
{
    private readonly Dictionary<string, ArtEntry> _entries = new(StringComparer.Ordinal);
    private readonly Action<string> _warn;

    public ArtCanvas(Action<string> warn) => _warn = warn;

    public IReadOnlyCollection<ArtEntry> Entries => _entries.Values;

    /// <summary>
    /// Registers a picture of <paramref name="width"/> x <paramref name="height"/> texture pixels. Paint
    /// UI pictures at twice their design size (the default density) so they stay sharp on large windows.
    /// </summary>
    public ArtEntry Add(string name, int width, int height, Action<ArtImage> paint)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"'{name}' needs a positive size");
        var entry = new ArtEntry(name, width, height, paint);
        if (_entries.ContainsKey(name)) _warn($"Art '{name}' is registered twice; the later one is kept");
        _entries[name] = entry;
        return entry;
    }

    public bool Contains(string name) => _entries.ContainsKey(name);

    /// <summary>Lets each art set register, in the given order.</summary>
    public static ArtCanvas Collect(Action<string> warn, IEnumerable<IArtSet> sets)
    {
        var canvas = new ArtCanvas(warn);
        foreach (var set in sets)
            set.Paint(canvas);
        return canvas;
    }
}
