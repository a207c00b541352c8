using Ludo.Engine;

namespace Ludo.Game;

/// <summary>The persistent coin-shop manager.</summary>
public class InAppManager : MonoBehaviour
{
    public static InAppManager? instance;

    public override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The inactive template <see cref="SingletonPersistanceClass"/> copies (and tags "inapp").</summary>
    public static Node CreateTemplate(Node parent) => ManagerTemplate.Create<InAppManager>(parent, "InAppManager");
}
