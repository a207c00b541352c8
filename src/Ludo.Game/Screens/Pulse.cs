using System.Numerics;
using Ludo.Engine.Behaviours;
using Ludo.Engine.Timing;

namespace Ludo.Game.Screens;

/// <summary>Breathes its node's scale gently, for pictures that say "waiting".</summary>
public class Pulse : MonoBehaviour
{
    public float periodSeconds = 1.2f;
    public float amount = 0.08f;

    public override void Update()
    {
        float s = 1f + amount * MathF.Sin(Time.unscaledTime * MathF.PI * 2f / periodSeconds);
        transform.localScale = new Vector3(s, s, 1f);
    }
}
