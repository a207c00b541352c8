using Ludo.Engine.Audio;
using Ludo.Engine.Behaviours;
using Ludo.Engine.Core;
using Ludo.Engine.Maths;
using Ludo.Engine.Timing;
using Ludo.Engine.UI;
using Ludo.Game.Board;
using Ludo.Game.Services;

namespace Ludo.Game.Online;

/// <summary>
/// The countdown ring of an online turn: 23 seconds on the ring of the seat whose turn it is, red
/// in the last five, a warning tick on the player's own turn. Time up only stops local input: the
/// server passes the turn and counts the time-out.
/// </summary>
public class LudoGameTimer : MonoBehaviour
{
    const float CountdownSeconds = 23f;
    const float WarningSeconds = 5f;

    public static LudoGameTimer? instance;

    public Color RED = new(0.93f, 0.16f, 0.16f);
    public Color GREEN = new(0.18f, 0.82f, 0.34f);
    /// <summary>The ring of the seat whose turn it is; none before the first start.</summary>
    public Image? radialBar;
    public static float TIMER_LIMIT = 30f;
    public float tick;
    public float timer;
    /// <summary>True while not counting.</summary>
    public bool isTimeOut = true;
    public AudioSource audioSrcTimeout = null!;
    public DateTime lastMinimize;
    public double minimizedSeconds;

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>A fresh countdown on <paramref name="radialbar"/>; it is 23 seconds whatever limit is passed.</summary>
    public void StartTimer(float timeLImit, Image radialbar)
    {
        audioSrcTimeout.Stop();
        radialBar = radialbar;
        radialBar.gameObject.SetActive(true);
        tick = 0f;
        TIMER_LIMIT = CountdownSeconds;
        isTimeOut = false;
        timer = CountdownSeconds;
    }

    /// <summary>A move was made: the same ring counts from the full time again.</summary>
    public void RestartTimer()
    {
        audioSrcTimeout.Stop();
        isTimeOut = false;
        tick = 0f;
        timer = TIMER_LIMIT;
    }

    /// <summary>Stops counting and local input; the ring stays at its fill.</summary>
    public void ResetTimer()
    {
        isTimeOut = true;
        audioSrcTimeout.Stop();
        GameBoardManager.instance?.PlayerTimeOut();
    }

    /// <summary>Time is up: the ring goes and local input stops.</summary>
    public void StopTimer()
    {
        audioSrcTimeout.Stop();
        radialBar?.gameObject.SetActive(false);
        isTimeOut = true;
        GameBoardManager.instance?.PlayerTimeOut();
    }

    public override void Update()
    {
        if (isTimeOut || radialBar == null) return;
        timer -= Time.deltaTime;
        radialBar.fillAmount = timer / TIMER_LIMIT;
        if (timer <= WarningSeconds)
        {
            radialBar.color = RED;
            if (!audioSrcTimeout.isPlaying && MultiplayerManager.IsMyTurn()) audioSrcTimeout.Play();
        }
        else
        {
            radialBar.color = GREEN;
        }
        if (timer <= 0f) StopTimer();
    }

    public override void OnApplicationPause(bool paused)
    {
        if (paused) GoToMinimize();
        else GoToMaximize();
    }

    public void GoToMinimize()
    {
        if (isTimeOut) return;
        Log.Info("Paused : ");
        lastMinimize = Platform.clock.Now;
    }

    /// <summary>Time spent away counts, unless it would leave less than a second.</summary>
    public void GoToMaximize()
    {
        if (isTimeOut) return;
        Log.Info("Focused : ");
        minimizedSeconds = (Platform.clock.Now - lastMinimize).TotalSeconds;
        Log.Info("Total Minimized Seconds : " + minimizedSeconds);
        if (timer - minimizedSeconds >= 1) timer -= (float)minimizedSeconds;
    }
}
