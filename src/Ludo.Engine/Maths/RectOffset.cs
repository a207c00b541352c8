namespace Ludo.Engine.Maths;

/// <summary>Padding inside a layout: left, right, top, bottom.</summary>
public record struct RectOffset(float left, float right, float top, float bottom)
{
    public readonly float horizontal => left + right;
    public readonly float vertical => top + bottom;
}
