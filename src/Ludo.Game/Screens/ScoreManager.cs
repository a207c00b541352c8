using Ludo.Engine.Behaviours;
using Ludo.Engine.Nodes;
using Ludo.Engine.Storage;
using Ludo.Game.Common;

namespace Ludo.Game.Screens;

/// <summary>
/// The coin balance, alive for the whole run. Every change is written to the settings store
/// before it returns, so the stored copy is always current.
/// </summary>
public class ScoreManager : MonoBehaviour
{
    public const int StartingBalance = 1000;

    public static ScoreManager? instance;

    public int score;

    public override void Awake()
    {
        instance = this;
        Node.DontDestroyOnLoad(gameObject);
        if (!PlayerPrefs.HasKey(SettingsKeys.ludomainscore)) PlayerPrefs.SetInt(SettingsKeys.ludomainscore, StartingBalance);
        score = PlayerPrefs.GetInt(SettingsKeys.ludomainscore);
    }

    /// <summary>The inactive template the persistent managers are copied from (tagged "score" when copied).</summary>
    public static Node CreateTemplate(Node parent) => ManagerTemplate.Create<ScoreManager>(parent, "ScoreManager");

    public override void Start() => score = PlayerPrefs.GetInt(SettingsKeys.ludomainscore);

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public int GetCurrentScore() => score;

    public void IncreaseCurrentScore(int coins) => Store(score + coins);

    // No lower bound: the room entry check is what keeps the balance from going negative.
    public void DecreaseCurrentScore(int coins) => Store(score - coins);

    /// <summary>The server's balance replaces the local one.</summary>
    public void UpdateScore(int scoreValue) => Store(scoreValue);

    /// <summary>
    /// An account's balance is about to replace the local one: the balance of offline play is put
    /// aside, once, until nobody is signed in any more.
    /// </summary>
    public void KeepOfflineBalance()
    {
        if (!PlayerPrefs.HasKey(SettingsKeys.offlinescore)) PlayerPrefs.SetInt(SettingsKeys.offlinescore, score);
    }

    /// <summary>Nobody is signed in: the balance of offline play comes back in place of the account's.</summary>
    public void RestoreOfflineBalance()
    {
        if (!PlayerPrefs.HasKey(SettingsKeys.offlinescore)) return;
        Store(PlayerPrefs.GetInt(SettingsKeys.offlinescore));
        PlayerPrefs.DeleteKey(SettingsKeys.offlinescore);
    }

    void Store(int value)
    {
        score = value;
        PlayerPrefs.SetInt(SettingsKeys.ludomainscore, score);
    }
}
