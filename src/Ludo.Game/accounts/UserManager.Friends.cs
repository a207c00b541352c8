using Ludo.Engine;

namespace Ludo.Game;

// The friends panel's hooks that the screens call when they open. There is no friends screen, so
// no panel to show or clear.
public partial class UserManager
{
    /// <summary>The friends panel; none while there is no friends screen.</summary>
    public Node? fbFriendsCanvas;

    public void BackFromFriendsPanel() => fbFriendsCanvas?.SetActive(false);
}
