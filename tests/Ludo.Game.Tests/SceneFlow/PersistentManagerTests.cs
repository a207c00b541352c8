/*
 * Checks that opening the menu scene creates the game's persistent managers, that they outlast
 * scene changes and that a destroyed one is replaced. The tests load scenes through the host, run
 * a frame with Host.Step, then count nodes by tag or by component with the fixture's helpers. The
 * last test builds a SingletonPersistanceClass by hand, to control which templates it holds.
 */
using Ludo.Engine.Audio;
using Ludo.Engine.Nodes;
using Ludo.Game.Accounts;
using Ludo.Game.Online;
using Ludo.Game.Screens;

namespace Ludo.Game.Tests.SceneFlow;

public class PersistentManagerTests : SceneFlowFixture
{
    [Fact]
    public void Opening_the_menu_makes_each_manager_once_in_tag_order()
    {
        Host.LoadScene(GameScenes.Menu);
        Host.Step();

        foreach (string tag in ManagerTags) Assert.Equal(1, CountTagged(tag));
        // Filtering keeps the order of PersistentRoots, so equality with ManagerTags proves both
        // the order and the absence of duplicates.
        var order = App.PersistentRoots.Select(n => n.tag).Where(ManagerTags.Contains).ToArray();
        Assert.Equal(ManagerTags, order);

        Assert.NotNull(SoundsManager.instance);
        Assert.NotNull(ScoreManager.instance);
        Assert.NotNull(AdmobManager.instance);
        Assert.NotNull(FirebaseManager.instance);
        Assert.NotNull(MultiplayerManager.instance);
        Assert.NotNull(TarvenuCrossPromotion.instance);
        Assert.NotNull(InAppManager.instance);
        Assert.NotNull(UserManager.instance);
        Assert.True(UserManager.instance!.gameObject.isPersistent);
    }

    [Fact]
    public void The_multiplayer_managers_first_child_carries_an_audio_source()
    {
        Host.LoadScene(GameScenes.Menu);
        var multiplayer = Node.FindWithTag("multiplayer")!;
        Assert.NotNull(multiplayer.GetChild(0).GetComponent<AudioSource>());
    }

    [Fact]
    public void Twenty_returns_from_the_board_leave_exactly_one_of_each_manager()
    {
        // These references are compared at the end: a count of one alone would also pass if each
        // return replaced the manager with a new object.
        Host.LoadScene(GameScenes.Menu);
        var firstSound = SoundsManager.instance;
        var firstUser = UserManager.instance;

        for (int i = 0; i < 20; i++)
        {
            Host.LoadScene(GameScenes.Main);
            Host.Step();
            Assert.Equal(GameScenes.Main, App.Scenes.ActiveSceneName);
            Host.LoadScene(GameScenes.Menu);
            Host.Step();
        }

        foreach (string tag in ManagerTags) Assert.Equal(1, CountTagged(tag));
        // UserManager has no entry in ManagerTags, so it is counted by component, which takes in
        // only active and enabled ones.
        Assert.Equal(1, Count<UserManager>());
        Assert.Equal(1, Count<SoundsManager>());
        Assert.Same(firstSound, SoundsManager.instance);
        Assert.Same(firstUser, UserManager.instance);
    }

    [Fact]
    public void A_manager_destroyed_during_the_run_is_made_again_by_the_next_menu()
    {
        Host.LoadScene(GameScenes.Menu);
        Node.Destroy(Node.FindWithTag("admob"));
        Host.Step();
        Assert.Equal(0, CountTagged("admob"));

        Host.LoadScene(GameScenes.Main);
        Host.LoadScene(GameScenes.Menu);
        Host.Step();
        foreach (string tag in ManagerTags) Assert.Equal(1, CountTagged(tag));
    }

    [Fact]
    public void A_missing_template_is_logged_and_the_other_managers_are_still_made()
    {
        // A holder set up with only two of its templates.
        var root = new Node("Root");
        // Kept inactive while it is built, so that the holder comes alive only once its templates
        // are assigned.
        root.SetActive(false);
        var holder = new Node("Holder", root);
        var templates = new Node("Templates", holder);
        var singleton = holder.AddComponent<SingletonPersistanceClass>();
        singleton.soundManagerInstance = SoundsManager.CreateTemplate(templates);
        // "score" stands between "sound" and "multiplayer" in ManagerTags, so a multiplayer
        // manager shows that the gap did not stop the later ones.
        singleton.multiplayerManagerInstance = MultiplayerManager.CreateTemplate(templates);
        root.SetActive(true);
        Host.Step();

        Assert.True(Host.LogCapture.Contains("no template for the \"score\" manager"));
        Assert.Equal(1, CountTagged("sound"));
        Assert.Equal(1, CountTagged("multiplayer"));
        Assert.Equal(0, CountTagged("score"));
    }
}
