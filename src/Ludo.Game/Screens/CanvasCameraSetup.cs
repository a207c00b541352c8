using Ludo.Engine.Behaviours;
using Ludo.Engine.UI;
using Ludo.Engine.World;

namespace Ludo.Game.Screens;

/// <summary>Hides its own object and gives the canvas on it the main camera to render for.</summary>
public class CanvasCameraSetup : MonoBehaviour
{
    public override void Awake() => SetupCanvasCamera();

    public void SetupCanvasCamera()
    {
        gameObject.SetActive(false);
        var canvas = GetComponent<Canvas>();
        if (canvas != null) canvas.worldCamera = Camera.main;
    }
}
