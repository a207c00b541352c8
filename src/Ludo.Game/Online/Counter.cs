using Ludo.Engine.Behaviours;
using Ludo.Engine.Core;
using Ludo.Game.Services;

namespace Ludo.Game.Online;

/// <summary>A stand-alone seconds counter that also counts the whole seconds spent in the background.</summary>
public class Counter : MonoBehaviour
{
    public int counterValue;
    public int focusCounter;
    public int pauseCounter;
    public DateTime lastMinimize;
    public double minimizedSeconds;

    public override void Start() => InvokeRepeating(nameof(CountSecond), 1f, 1f);

    public void CountSecond()
    {
        Log.Info("Counter : " + counterValue);
        counterValue++;
    }

    public override void OnApplicationPause(bool paused)
    {
        if (paused) Paused();
        else Focused();
    }

    void Paused()
    {
        pauseCounter++;
        Log.Info("Paused : " + pauseCounter);
        lastMinimize = Platform.clock.Now;
    }

    // The first notification is the start itself, not a return from the background.
    void Focused()
    {
        focusCounter++;
        Log.Info("Focused : " + focusCounter);
        if (focusCounter < 2) return;
        minimizedSeconds = (Platform.clock.Now - lastMinimize).TotalSeconds;
        Log.Info("Total Minimized Seconds : " + minimizedSeconds);
        counterValue += (int)minimizedSeconds;
    }
}
