namespace Ludo.Desktop.Art;

/// <summary>Every set of the game's pictures, in order of their full names (a later one wins a name painted twice).</summary>
public static class ArtSets
{
    public static IReadOnlyList<IArtSet> All() =>
    [
        new BoardArt(), new BoardDiceArt(), new BoardEffectArt(), new BoardPieceArt(), new ButtonArt(), new ChatArt(), new CoinArt(),
        new GameScreenArt(), new GameScreenEmojiArt(), new GameScreenGiftArt(), new IconArt(), new LoadingArt(), new MenuArt(), new PanelArt(),
    ];
}
