using Ludo.Engine.Behaviours;
using Ludo.Engine.UI;

namespace Ludo.Game.Online;

/// <summary>The parts of a chat history entry.</summary>
public sealed class ChatListObject : MonoBehaviour
{
    /// <summary>The avatar's size in the entry, canvas units.</summary>
    public const float AvatarSize = 34;

    /// <summary>The text that sizes the entry; it is not seen.</summary>
    public Text? parentText;
    public Image? chatbarImage;
    /// <summary>The text the player reads, on the bar.</summary>
    public Text? childText;
    /// <summary>The avatar, tinted with the writer's seat colour; its parent is its holder.</summary>
    public Image? userImage;
}
