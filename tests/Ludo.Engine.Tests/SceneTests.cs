/*
 * Checks loading scenes, at the end of a frame or in the background. The constructor registers a
 * builder for each of two scene names, and loading a name runs its builder to create the nodes.
 * Host.LoadScene has finished the change when it returns, while SceneManager.LoadScene waits for
 * the frame to end. Background loads go on over several steps and report through an operation
 * object.
 */
using Ludo.Engine.Behaviours;
using Ludo.Engine.Nodes;
using Ludo.Engine.Scenes;

namespace Ludo.Engine.Tests;

public class SceneTests : EngineFixture
{
    private sealed class Controller : MonoBehaviour
    {
        /// <summary>
        /// Static, so it holds the controller that woke last, and a reload replaces it.
        /// </summary>
        public static Controller? instance;
        public Node? panel;
        public bool panelWiredAtAwake;

        public override void Awake()
        {
            instance = this;
            // Notes whether the builder had assigned the panel by the time Awake ran.
            panelWiredAtAwake = panel != null;
        }
    }

    public SceneTests()
    {
        App.Scenes.Register("MENU", _ =>
        {
            var root = new Node("MenuRoot") { tag = "menuhandler" };
            // The panel is assigned after the component is added. Outside a load Awake runs within
            // AddComponent, so a loading scene has to hold it back for the panel to be seen.
            var c = root.AddComponent<Controller>();
            c.panel = new Node("Panel", root);
        });
        App.Scenes.Register("MAIN", _ => new Node("Board"));
    }

    [Fact]
    public void Loading_a_scene_destroys_scene_objects_and_keeps_those_marked_to_survive()
    {
        Host.LoadScene("MENU");
        var menuProbe = App.FindNode("MenuRoot")!.AddComponent<Probe>();
        var manager = new Node("SoundsManager") { tag = "sound" };
        var managerChild = new Node("music", manager);
        // Marking the parent is enough to keep its child too.
        EngineObject.DontDestroyOnLoad(manager);

        SceneManager.LoadScene("MAIN");
        Assert.Equal("MENU", SceneManager.ActiveSceneName); // takes effect at the end of the frame
        Host.Step();

        Assert.Equal("MAIN", SceneManager.ActiveSceneName);
        Assert.True(menuProbe.destroyed);
        Assert.Contains("OnDestroy", menuProbe.Calls);
        Assert.False(manager.destroyed || managerChild.destroyed);
        Assert.NotNull(App.FindNode("Board"));
        Assert.Null(App.FindNode("MenuRoot"));
    }

    [Fact]
    public void FindWithTag_finds_active_scene_and_persistent_nodes_only()
    {
        Host.LoadScene("MENU");
        var manager = new Node("ScoreManager") { tag = "score" };
        EngineObject.DontDestroyOnLoad(manager);
        Assert.Same(App.FindNode("MenuRoot"), EngineObject.FindWithTag("menuhandler"));
        Assert.Same(manager, EngineObject.FindWithTag("score"));
        // A persistent node that is inactive is not found by tag either.
        manager.SetActive(false);
        Assert.Null(EngineObject.FindWithTag("score"));
        Assert.Null(EngineObject.FindWithTag("nothing"));
    }

    [Fact]
    public void A_scene_controller_wakes_after_the_builder_has_wired_its_fields_and_a_reload_makes_a_new_one()
    {
        Host.LoadScene("MENU");
        var first = Controller.instance!;
        Assert.True(first.panelWiredAtAwake);
        Host.LoadScene("MENU");
        Assert.NotSame(first, Controller.instance);
        Assert.True(first.destroyed);
    }

    [Fact]
    public void A_background_load_reports_progress_and_opens_only_once_activation_is_allowed()
    {
        var op = SceneManager.LoadSceneAsync("MAIN");
        // With activation held back, progress climbs to 0.9 and stays there. Allowing it lets the
        // next step open the scene and set progress to 1.
        op.allowSceneActivation = false;
        Host.Step();
        Assert.InRange(op.progress, 0.01f, 0.9f);
        Host.Advance(1f);
        Assert.Equal(0.9f, op.progress, 4);
        Assert.False(op.isDone);
        Assert.NotEqual("MAIN", SceneManager.ActiveSceneName);
        op.allowSceneActivation = true;
        Host.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal("MAIN", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void A_background_load_waits_for_the_hosts_own_loading_and_shows_its_progress()
    {
        float hostProgress = 0.5f;
        // The lambda captures the local variable, so changing it later changes what the loader
        // reads.
        App.Scenes.HostLoadProgress = () => hostProgress;
        var op = SceneManager.LoadSceneAsync("MAIN");
        op.allowSceneActivation = true;
        Host.Advance(2f);
        // The host's share is scaled by the 0.9 ceiling: 0.5 * 0.9 = 0.45. Activation is allowed
        // here, so the unfinished host loading is what keeps the scene closed.
        Assert.Equal(0.45f, op.progress, 4);
        Assert.NotEqual("MAIN", SceneManager.ActiveSceneName);

        hostProgress = 1f;
        Host.Step();
        Assert.True(op.isDone);
        Assert.Equal("MAIN", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void An_unknown_scene_name_is_refused()
    {
        // The name is checked in the call itself, not at the end of the frame.
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("NOPE"));
    }
}
