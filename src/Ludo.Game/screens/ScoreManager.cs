using Ludo.Engine;

namespace Ludo.Game;

/// <summary>The persistent keeper of the coin balance.</summary>
public class ScoreManager : MonoBehaviour
{
    public static ScoreManager? instance;

    /// <summary>The coin balance, stored at once under <c>ludomainscore</c>.</summary>
    public int score;

    public override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(gameObject);
        score = PlayerPrefs.GetInt(SettingsKeys.ludomainscore);
    }

    public int GetCurrentScore() => score;

    public void IncreaseCurrentScore(int coins)
    {
        score += coins;
        PlayerPrefs.SetInt(SettingsKeys.ludomainscore, score);
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The inactive template <see cref="SingletonPersistanceClass"/> copies (and tags "score").</summary>
    public static Node CreateTemplate(Node parent) => ManagerTemplate.Create<ScoreManager>(parent, "ScoreManager");
}
