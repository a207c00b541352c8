/*
 * Checks that RunState.Reset takes the game's static state back to its starting values. The test
 * prints those values from a separate load of the assembly, changes the fields of the copy in use,
 * resets, and compares the printed forms by field name. Fields named in SetForTests follow a
 * looser rule, because the reset gives them a test value on purpose.
 */
using System.Reflection;
using Ludo.Game.Board;
using Ludo.Game.Common;

namespace Ludo.Game.Tests.RunStateChecks;

public class RunStateTests
{
    private static readonly Assembly Game = typeof(GameBoardManager).Assembly;

    // Put back on purpose otherwise than a fresh run has it, and why.
    private static readonly Dictionary<string, string> SetForTests = new()
    {
        [GameStatics.NameOf(typeof(BoardRandom).GetField("_source", BindingFlags.Static | BindingFlags.NonPublic)!)] =
            "seeded, so that every test's throws repeat",
        [GameStatics.NameOf(typeof(LaunchOptions).GetField("<Current>k__BackingField", BindingFlags.Static | BindingFlags.NonPublic)!)] =
            "hosting and table discovery on loopback, so that no test reaches the network",
    };

    [Fact]
    public void Reset_puts_every_static_field_of_the_game_back_as_a_fresh_run_has_it()
    {
        Dictionary<string, string> fresh = GameStatics.Fresh(Game);
        List<FieldInfo> fields = [.. GameStatics.Of(Game)];
        // Both loads must yield the same names, or the lookup in fresh below would throw instead
        // of reporting a fault.
        Assert.Equal(fresh.Keys.Order(), fields.Select(GameStatics.NameOf).Order());

        var changed = new Dictionary<string, string>();
        foreach (FieldInfo field in fields)
        {
            GameStatics.Change(field);
            changed[GameStatics.NameOf(field)] = GameStatics.Print(field.GetValue(null));
        }
        RunState.Reset();

        var faults = new List<string>();
        foreach (FieldInfo field in fields)
        {
            string name = GameStatics.NameOf(field);
            string now = GameStatics.Print(field.GetValue(null));
            if (SetForTests.ContainsKey(name))
            {
                // A comparison with the fresh value does not apply here; it is enough that the
                // changed value is gone.
                if (now == changed[name]) faults.Add($"{name} ({SetForTests[name]}) is not set again: {now}");
            }
            else if (now != fresh[name])
            {
                faults.Add($"{name} is {now} after the reset; a fresh run has {fresh[name]}");
            }
        }
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }
}
