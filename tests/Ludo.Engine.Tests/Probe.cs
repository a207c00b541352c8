/*
 * Records lifecycle calls, pauses and routine progress as strings in one list, which tests compare
 * with an expected sequence. Lifecycle entries are bare names, while the timed ones end in "@" and
 * the frame count, so a test can check both order and timing.
 */
using System.Collections;
using Ludo.Engine.Behaviours;
using Ludo.Engine.Routines;
using Ludo.Engine.Timing;

namespace Ludo.Engine.Tests;

/// <summary>A behaviour that records what happens to it, with frame numbers.</summary>
public sealed class Probe : MonoBehaviour
{
    public readonly List<string> Calls = [];

    public override void Awake() => Calls.Add("Awake");
    public override void OnEnable() => Calls.Add("OnEnable");
    public override void Start() => Calls.Add("Start");
    public override void OnDisable() => Calls.Add("OnDisable");
    public override void OnDestroy() => Calls.Add("OnDestroy");
    public override void OnMouseDown() => Calls.Add("OnMouseDown");
    public override void OnApplicationPause(bool paused) => Calls.Add(paused ? "Paused" : "Resumed");

    public void Ping() => Calls.Add("Ping@" + Time.frameCount);
    private void Pong() => Calls.Add("Pong@" + Time.frameCount);

    /// <summary>
    /// The label is recorded on resuming, so its frame number is the one in which the wait ended.
    /// </summary>
    public IEnumerator WaitSeconds(float seconds, string label)
    {
        yield return new WaitForSeconds(seconds);
        Calls.Add(label + "@" + Time.frameCount);
    }

    /// <summary>
    /// Records before it yields, so the first entry carries the frame it was started in. It has no
    /// end of its own and runs until stopped.
    /// </summary>
    public IEnumerator EveryFrame(string label)
    {
        while (true)
        {
            Calls.Add(label + "@" + Time.frameCount);
            yield return null;
        }
    }
}
