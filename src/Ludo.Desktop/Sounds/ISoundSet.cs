namespace Ludo.Desktop.Sounds;

/// <summary>
/// A group of the game's sounds. Every non-abstract class implementing this in the desktop assembly
/// is found at start-up and asked to compose its clips by name; add a new file to add sounds.
/// </summary>
public interface ISoundSet
{
    void Compose(SoundBook book);
}
