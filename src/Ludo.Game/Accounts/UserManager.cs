using Ludo.Engine.Behaviours;
using Ludo.Engine.Nodes;
using Ludo.Game.Screens;
using Ludo.Game.Services;

namespace Ludo.Game.Accounts;

/// <summary>
/// The signed-in user and the friends hooks; lives for the whole run. Every load of the menu builds
/// one, and all but the first remove themselves.
/// </summary>
public partial class UserManager : MonoBehaviour
{
    public static UserManager? instance;

    public override void Awake()
    {
        if (instance != null && instance != this && !instance.destroyed)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        Platform.screenSleep.SetNeverSleep(true);
        // Kept on its own: marking it where the menu built it would keep the whole menu alive.
        gameObject.SetParent(null);
        DontDestroyOnLoad(gameObject);
        ListenForScenes();
    }

    public override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        StopListeningForScenes();
    }

    /// <summary>Adds the user manager's object to a scene (under <paramref name="parent"/>, moved to the top level when kept).</summary>
    public static Node AddTo(Node parent)
    {
        var node = new Node("UserManager", parent);
        UserManager users = node.AddComponent<UserManager>();
        // A copy that finds a user manager already running goes with its panels.
        FriendsPanelBuilder.Build(node, users);
        return node;
    }
}
