using Ludo.Engine;

namespace Ludo.Game;

/// <summary>The persistent keeper of the coin balance.</summary>
public class ScoreManager : MonoBehaviour
{
    public static ScoreManager? instance;

    public override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The inactive template <see cref="SingletonPersistanceClass"/> copies (and tags "score").</summary>
    public static Node CreateTemplate(Node parent) => ManagerTemplate.Create<ScoreManager>(parent, "ScoreManager");
}
