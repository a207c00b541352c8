namespace Ludo.Game.Screens;

/// <summary>Names of menu nodes that code looks up rather than holds.</summary>
public static class MenuNames
{
    /// <summary>The marker of a count button that shows it is the chosen one.</summary>
    public const string Outline = "Outline";
}
