using Ludo.Engine.Behaviours;
using Ludo.Engine.Timing;

namespace Ludo.Game.Screens;

/// <summary>Shows its object for a number of seconds of game time, then hides it again.</summary>
public class ShownFor : MonoBehaviour
{
    private float _left;

    public void Show(float seconds)
    {
        _left = seconds;
        gameObject.SetActive(true);
    }

    public override void Update()
    {
        _left -= Time.deltaTime;
        if (_left <= 0) gameObject.SetActive(false);
    }
}
