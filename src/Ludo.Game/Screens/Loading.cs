using Ludo.Engine.Behaviours;
using Ludo.Engine.Scenes;
using Ludo.Engine.UI;
using Ludo.Game.Board;
using Ludo.Game.Common;

namespace Ludo.Game.Screens;

/// <summary>The first scene's controller: loads the menu in the background and shows how far it got.</summary>
public class Loading : MonoBehaviour
{
    public Image? loadingBarImage;
    public AsyncOperation? operation;

    public override void Start()
    {
        operation = SceneManager.LoadSceneAsync(QuickStart.SceneAfterLoading(LaunchOptions.Current));
        operation.allowSceneActivation = true;
    }

    public override void Update()
    {
        if (operation != null && loadingBarImage != null)
            loadingBarImage.fillAmount = operation.progress;
    }
}
