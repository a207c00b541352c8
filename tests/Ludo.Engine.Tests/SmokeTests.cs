/*
 * Runs short passes through the main engine features together. The first class checks lifecycle
 * calls, a delayed call by name and a routine on one component. The second loads a scene with a
 * button, checks what survives the load and taps the button.
 */
using System.Collections;

namespace Ludo.Engine.Tests;

public class SmokeTests : EngineFixture
{
    /// <summary>
    /// Inside this class the nested type hides the shared Probe of the same name. It does not
    /// record OnEnable, so the expected list has none.
    /// </summary>
    private sealed class Probe : MonoBehaviour
    {
        public readonly List<string> Calls = [];
        public override void Awake() => Calls.Add("Awake");
        public override void Start() => Calls.Add("Start");
        public void Ping() => Calls.Add("Ping@" + Time.frameCount);
        public IEnumerator Wait() { yield return new WaitForSeconds(0.25f); Calls.Add("Waited@" + Time.frameCount); }
    }

    [Fact]
    public void Lifecycle_invoke_and_routine_run()
    {
        var probe = new Node("probe").AddComponent<Probe>();
        probe.Invoke("Ping", 0.3f);
        probe.StartCoroutine(probe.Wait());
        Host.Step(5);
        // With steps of 0.1 seconds the 0.25 wait is still short at 0.2 and ends in frame 3, the
        // same frame as the 0.3 delay. Within that frame the routine resumes before the delayed
        // call.
        Assert.Equal(["Awake", "Start", "Waited@3", "Ping@3"], probe.Calls);
    }
}

public class SceneSmokeTests : EngineFixture
{
    [Fact]
    public void Scene_load_keeps_persistent_and_tap_clicks_button()
    {
        var clicks = 0;
        App.Scenes.Register("MENU", app =>
        {
            var canvas = new Node("Canvas").AddComponent<Canvas>();
            var button = new Node("Play", canvas.gameObject);
            var rt = button.AddComponent<RectTransform>();
            rt.sizeDelta = new(100, 40);
            button.AddComponent<Image>();
            button.AddComponent<Button>().onClick.AddListener(() => clicks++);
        });
        var keeper = new Node("keeper") { tag = "sound" };
        EngineObject.DontDestroyOnLoad(keeper);
        // Created outside a builder and not marked to persist, so the load destroys it.
        var doomed = new Node("doomed");
        Host.LoadScene("MENU");
        Assert.True(doomed.destroyed);
        Assert.Same(keeper, EngineObject.FindWithTag("sound"));
        Host.Tap("Play");
        Assert.Equal(1, clicks);
        Assert.Equal("MENU", SceneManager.ActiveSceneName);
    }
}
