namespace Ludo.Rules.Moves;

/// <summary>Which tokens a throw lets move and where they go.</summary>
public static class MoveRules
{
    public const int SixFace = 6;

    public static bool IsFace(int face) => face >= 1 && face <= SixFace;

    /// <summary>
    /// The exact-count rule for a token out of its yard: the throw must not carry it past home.
    /// A token already home fails it for every face.
    /// </summary>
    public static bool GetMovableStatus(int positionIndex, int currentdiceface) =>
        positionIndex + currentdiceface < Position.Beyond;

    /// <summary>A token may move: out of the yard only on a six, on the board by the exact count.</summary>
    public static bool CanMove(int position, int face)
    {
        if (!IsFace(face) || !Position.IsValid(position)) return false;
        return position == Position.Yard ? face == SixFace : GetMovableStatus(position, face);
    }

    /// <summary>Cells walked: a six out of the yard is the single step onto the start cell.</summary>
    public static int StepCount(int position, int face) => position == Position.Yard && face == SixFace ? 1 : face;

    /// <summary>Where a movable token ends up.</summary>
    public static int Target(int position, int face) => position + StepCount(position, face);

    /// <summary>
    /// The path index the computer's look-ahead checks: position + face - 1 for every token, so a
    /// six from the yard looks at path index 5 rather than the start cell where it would really go.
    /// </summary>
    public static int ForecastPathIndex(int position, int face) => position + face - 1;
}
