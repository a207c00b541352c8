using Ludo.Engine;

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
}
