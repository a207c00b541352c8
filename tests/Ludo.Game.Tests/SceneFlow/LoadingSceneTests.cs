using Ludo.Engine.UI;
using Ludo.Game.Screens;

namespace Ludo.Game.Tests.SceneFlow;

public class LoadingSceneTests : SceneFlowFixture
{
    [Fact]
    public void The_bar_follows_the_menu_load_and_the_menu_opens()
    {
        Host.LoadScene(GameScenes.Loading);
        var loading = Host.Get<Loading>("LoadingCanvas");
        var bar = Host.Get<Image>("LoadingBar");
        Assert.Equal(0f, bar.fillAmount);

        var seen = new List<float>();
        bool opened = Host.RunUntil(() =>
        {
            if (App.Scenes.ActiveSceneName == GameScenes.Loading && loading.operation != null)
            {
                // The bar shows the progress of the frame before (it is set in Update, the load advances at the end of the frame).
                seen.Add(bar.fillAmount);
            }
            return App.Scenes.ActiveSceneName == GameScenes.Menu;
        }, 5f);

        Assert.True(opened, "the menu did not open");
        Assert.True(seen.Count > 3, "the loading scene was not shown for several frames");
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First), "the bar went backwards");
        Assert.True(seen.Max() > 0.5f, "the bar never filled far");
        Assert.Null(Host.App.FindNode("LoadingBar"));
    }

    [Fact]
    public void The_bar_shows_the_operations_progress_each_frame()
    {
        Host.LoadScene(GameScenes.Loading);
        var loading = Host.Get<Loading>("LoadingCanvas");
        var bar = Host.Get<Image>("LoadingBar");
        Host.Step(3);
        Assert.NotNull(loading.operation);
        Host.Step();
        float before = loading.operation!.progress;
        Host.Step();
        Assert.Equal(before, bar.fillAmount);
    }

    [Fact]
    public void With_only_the_hosts_work_counting_the_bar_follows_it_and_is_full_only_once_the_menu_stands()
    {
        // As the desktop sets it up: no time of its own, only the pictures being painted.
        float painted = 0f;
        App.Scenes.AsyncLoadSeconds = 0f;
        App.Scenes.HostLoadProgress = () => painted;
        Host.LoadScene(GameScenes.Loading);
        var loading = Host.Get<Loading>("LoadingCanvas");
        var bar = Host.Get<Image>("LoadingBar");

        foreach (float part in (float[])[0f, 0.3f, 0.7f, 0.99f])
        {
            painted = part;
            // However long the work takes, the menu waits for it and the bar stays where the work is.
            Host.Advance(5f);
            Assert.Equal(GameScenes.Loading, App.Scenes.ActiveSceneName);
            Assert.Equal(0.9f * part, bar.fillAmount, 4);
            Assert.False(loading.operation!.isDone);
        }

        painted = 1f;
        Host.Step();
        Assert.Equal(GameScenes.Menu, App.Scenes.ActiveSceneName);
        Assert.True(loading.operation!.isDone);
        Assert.Equal(1f, loading.operation.progress);
    }
}
