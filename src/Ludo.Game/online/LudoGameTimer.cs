using Ludo.Engine;

namespace Ludo.Game;

/// <summary>
/// The online turn timer of the board. Until online games are played it never counts, so
/// resetting it has nothing to stop.
/// </summary>
public class LudoGameTimer : MonoBehaviour
{
    public static LudoGameTimer? instance;

    /// <summary>True while not counting.</summary>
    public bool isTimeOut = true;

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void ResetTimer() => isTimeOut = true;
}
