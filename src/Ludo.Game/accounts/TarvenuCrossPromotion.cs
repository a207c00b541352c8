using Ludo.Engine;

namespace Ludo.Game;

/// <summary>The persistent cross-promotion manager.</summary>
public class TarvenuCrossPromotion : MonoBehaviour
{
    public static TarvenuCrossPromotion? instance;

    public override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The inactive template <see cref="SingletonPersistanceClass"/> copies (and tags "crosspromo").</summary>
    public static Node CreateTemplate(Node parent) => ManagerTemplate.Create<TarvenuCrossPromotion>(parent, "TarvenuCrossPromotion");
}
