using Ludo.Engine.Nodes;

namespace Ludo.Game.Online;

/// <summary>A bubble or emoji shown beside a seat.</summary>
public sealed class ChatEmoji(Node shown, int playerIndex)
{
    public Node _object = shown;
    public int _playerIndex = playerIndex;
}

/// <summary>The pictures of one gift category.</summary>
public sealed class GiftSpriteArrays(string[] giftSprites)
{
    public string[] giftSprites = giftSprites;
}
