using Ludo.Engine;

namespace Ludo.Game;

/// <summary>The persistent advert manager.</summary>
public partial class AdmobManager : MonoBehaviour
{
    public static AdmobManager? instance;

    public override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The inactive template <see cref="SingletonPersistanceClass"/> copies (and tags "admob").</summary>
    public static Node CreateTemplate(Node parent) => ManagerTemplate.Create<AdmobManager>(parent, "AdmobManager");
}
