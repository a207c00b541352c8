using System.Numerics;
using Ludo.Engine.Nodes;
using Ludo.Engine.Tweens;

namespace Ludo.Game.Screens;

/// <summary>The flying-coin effect of every reward: coin copies that fly to a target and vanish.</summary>
public static class FlyingCoins
{
    public const int BurstSize = 13;
    public const float FlightSeconds = 1f;
    public const float BurstRadius = 60f;

    static readonly Random Randomness = new();

    /// <summary>A burst of coins from random points near the parent's origin to the target.</summary>
    public static List<Node> Burst(Node imageTemplate, Node parent, Node target, List<Node>? into = null)
    {
        List<Node> coins = into ?? new List<Node>(BurstSize);
        for (int i = 0; i < BurstSize; i++)
            coins.Add(Launch(imageTemplate, parent, RandomInsideCircle() * BurstRadius, target.localPosition));
        return coins;
    }

    /// <summary>One coin copy (keeping the template's rotation) at <paramref name="from"/>, flying to <paramref name="to"/>.</summary>
    public static Node Launch(Node imageTemplate, Node parent, Vector3 from, Vector3 to)
    {
        Node coin = Node.Instantiate(imageTemplate, parent);
        coin.name = "FlyingCoin";
        coin.localPosition = from;
        coin.SetActive(true);
        Tween.MoveLocal(coin, to, FlightSeconds).setOnComplete(() => Node.Destroy(coin));
        return coin;
    }

    public static Vector3 RandomInsideCircle()
    {
        double angle = Randomness.NextDouble() * Math.PI * 2;
        double radius = Math.Sqrt(Randomness.NextDouble());
        return new Vector3((float)(Math.Cos(angle) * radius), (float)(Math.Sin(angle) * radius), 0f);
    }

    public static Vector3 RandomUnitVector()
    {
        // Normal components give a direction that is uniform over the sphere.
        Vector3 v;
        do v = new Vector3(Gaussian(), Gaussian(), Gaussian()); while (v.LengthSquared() < 1e-6f);
        return Vector3.Normalize(v);
    }

    static float Gaussian() =>
        (float)(Math.Sqrt(-2.0 * Math.Log(1.0 - Randomness.NextDouble())) * Math.Cos(2.0 * Math.PI * Randomness.NextDouble()));
}
