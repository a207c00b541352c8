namespace Ludo.Engine.UI;

/// <summary>
/// Pictures the game gets at run time (downloaded profile pictures), as encoded image files by
/// name; an image shows one by its name like any other picture once the host has taken it.
/// </summary>
public sealed class PictureStore
{
    readonly HashSet<string> _names = new(StringComparer.Ordinal);
    readonly Queue<(string name, byte[] encoded)> _added = new();

    public void Add(string name, byte[] encoded)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        _names.Add(name);
        _added.Enqueue((name, encoded));
    }

    public bool Contains(string name) => _names.Contains(name);

    /// <summary>The next picture added since the host last looked.</summary>
    public bool TryTakeAdded(out string name, out byte[] encoded)
    {
        if (_added.TryDequeue(out var next))
        {
            (name, encoded) = next;
            return true;
        }
        (name, encoded) = ("", []);
        return false;
    }
}
