/*
 * Starts a coin burst from Update on pointer down, handing FlyingCoins.Burst the nodes set on this
 * component and one list reused between presses.
 */
using Ludo.Engine.Behaviours;
using Ludo.Engine.Interaction;
using Ludo.Engine.Nodes;

namespace Ludo.Game.Screens;

/// <summary>Plays the flying-coin effect, without sound, whenever the primary pointer goes down.</summary>
public class CoinAnim : MonoBehaviour
{
    public Node parentRect = null!;
    public Node stopAnimRect = null!;
    public Node imageTemplate = null!;
    public List<Node> imageClones = new(FlyingCoins.BurstSize);

    public override void Update()
    {
        if (Input.GetPointerDown()) StartCoinAnim();
    }

    public void StartCoinAnim()
    {
        FlyingCoins.Burst(imageTemplate, parentRect, stopAnimRect, imageClones);
        // Emptied here so the next press passes an empty list.
        imageClones.Clear();
    }
}
