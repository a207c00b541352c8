namespace Ludo.Desktop.Art;

/// <summary>
/// A group of the game's pictures. Every non-abstract class implementing this in the desktop
/// assembly is found at start-up and asked to register its pictures by name; add a new file with a
/// new class to add pictures, nothing else needs to change.
/// </summary>
public interface IArtSet
{
    void Paint(ArtCanvas canvas);
}
