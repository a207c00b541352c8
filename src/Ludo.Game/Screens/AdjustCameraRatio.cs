using Ludo.Engine.Behaviours;
using Ludo.Engine.Core;
using Ludo.Engine.Interaction;
using Ludo.Engine.Maths;
using Ludo.Engine.World;

namespace Ludo.Game.Screens;

/// <summary>
/// Fits a camera's viewport to the design ratio: bars left and right on wider screens, above and
/// below on taller ones.
/// </summary>
public class AdjustCameraRatio : MonoBehaviour
{
    public Camera? camera;
    public TargetScreenSize sizeScreenTarget = new() { width = 480, height = 854 };

    public override void Awake() => camera = GetComponent<Camera>();

    public override void Start() => AdjustRatio();

    public void AdjustRatio()
    {
        if (camera == null)
        {
            Log.Error($"AdjustCameraRatio on '{gameObject.name}' has no camera");
            return;
        }
        camera.rect = Viewport(camera.rect, Screen.width, Screen.height, sizeScreenTarget);
    }

    /// <summary>The viewport for a screen of the given size, starting from <paramref name="current"/>.</summary>
    public static Rect Viewport(Rect current, float screenWidth, float screenHeight, TargetScreenSize target)
    {
        float a = screenWidth / screenHeight / (target.width / target.height);
        return a >= 1
            ? current with { x = (1 - 1 / a) * 0.5f, y = 0, width = 1 / a, height = 1 }
            : current with { x = 0, y = (1 - a) * 0.5f, width = 1, height = a };
    }
}
