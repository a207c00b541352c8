namespace Ludo.Engine.UI;

/// <summary>
/// Pictures the game gets at run time (downloaded profile pictures, promoted games' icons), as
/// encoded image files by name; an image shows one by its name like any other picture once the
/// host has taken it. A round picture is cut to the circle inside its square, as profile pictures
/// sit in round frames.
/// </summary>
public sealed class PictureStore
{
    readonly HashSet<string> _names = new(StringComparer.Ordinal);
    readonly Queue<(string name, byte[] encoded, bool round)> _added = new();

    public void Add(string name, byte[] encoded, bool round = false)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        _names.Add(name);
        _added.Enqueue((name, encoded, round));
    }

    public bool Contains(string name) => _names.Contains(name);

    /// <summary>The next picture added since the host last looked.</summary>
    public bool TryTakeAdded(out string name, out byte[] encoded, out bool round)
    {
        if (_added.TryDequeue(out var next))
        {
            (name, encoded, round) = next;
            return true;
        }
        (name, encoded, round) = ("", [], false);
        return false;
    }
}
