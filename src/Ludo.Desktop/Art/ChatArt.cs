using System.Numerics;
using Ludo.Game.Screens;

namespace Ludo.Desktop.Art;

/// <summary>The speech bubble of online games' chat: a body that stretches to its text, and its tail.</summary>
public sealed class ChatArt : IArtSet
{
    private static readonly ArtColor Edge = ArtColor.Hex("#2C2346").WithAlpha(0.55f);

    public void Paint(ArtCanvas canvas)
    {
        canvas.Add(GameScreenSprites.ChatBubble, 96, 96, img =>
        {
            var body = Shape.RoundRect(3, 3, 90, 90, 26);
            img.Fill(body, ArtColor.White);
            img.Stroke(body, 3, Edge);
        }).Sliced(32);
        // Drawn over the body's lower edge, so the top of the tail hides that stretch of the outline.
        canvas.Add(GameScreenSprites.ChatBubbleTail, 40, 28, img =>
        {
            var tail = Shape.Polygon(new Vector2(4, 0), new Vector2(36, 0), new Vector2(20, 26));
            img.Fill(tail, ArtColor.White);
            img.Fill(Shape.Line(4, 6, 20, 25, 3).Union(Shape.Line(36, 6, 20, 25, 3)), Edge);
        });
    }
}
