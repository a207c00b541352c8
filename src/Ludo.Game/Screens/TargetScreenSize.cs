namespace Ludo.Game.Screens;

/// <summary>The design screen size a camera's viewport is fitted to.</summary>
public sealed class TargetScreenSize
{
    public float width;
    public float height;
}
