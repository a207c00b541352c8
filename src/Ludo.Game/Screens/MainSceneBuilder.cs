using Ludo.Engine.Core;

namespace Ludo.Game.Screens;

/// <summary>
/// The board scene. The board and the game screen around it are built by their own parts of this
/// class, each in a file of its own.
/// </summary>
public static partial class MainSceneBuilder
{
    public static void Build(EngineApp app)
    {
        BuildBoard(app);
        BuildGameScreen(app);
    }

    /// <summary>Lets go of the parts of the last scene built, as a fresh run has none.</summary>
    public static void ForgetBuiltParts()
    {
        board = null!;
        online = null!;
    }

    /// <summary>The board: camera, board picture, tokens and the turn engine.</summary>
    static partial void BuildBoard(EngineApp app);

    /// <summary>The game screen's canvas: dice, names, panels and their controller.</summary>
    static partial void BuildGameScreen(EngineApp app);
}
