namespace Ludo.Desktop.Sounds;

/// <summary>Every set of the game's sounds, in order of their full names (a later one wins a name composed twice).</summary>
public static class SoundSets
{
    public static IReadOnlyList<ISoundSet> All() => [new BackgroundMusic(), new GameSounds()];
}
