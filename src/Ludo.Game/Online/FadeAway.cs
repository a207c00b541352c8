using Ludo.Engine.Behaviours;
using Ludo.Engine.Timing;
using Ludo.Engine.UI;

namespace Ludo.Game.Online;

/// <summary>Shows its object for <see cref="seconds"/> of game time, fading it out over the last <see cref="fadeSeconds"/>, then destroys it.</summary>
public sealed class FadeAway : MonoBehaviour
{
    public float seconds = ChatManager.ShownSeconds;
    public float fadeSeconds = ChatManager.FadeSeconds;
    float _shown;

    public override void Update()
    {
        _shown += Time.deltaTime;
        if (gameObject.canvasGroup is CanvasGroup group)
            group.alpha = Math.Clamp((seconds - _shown) / fadeSeconds, 0f, 1f);
        if (_shown >= seconds) Destroy(gameObject);
    }
}
