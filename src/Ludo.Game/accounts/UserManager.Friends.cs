using Ludo.Engine;

namespace Ludo.Game;

// The friends panel's hooks that the screens call when they open. The list itself comes with the
// friends screen; until then there is no panel to show or clear.
public partial class UserManager
{
    /// <summary>The friends panel; none until the friends screen is built.</summary>
    public Node? fbFriendsCanvas;

    public void BackFromFriendsPanel() => fbFriendsCanvas?.SetActive(false);
}
