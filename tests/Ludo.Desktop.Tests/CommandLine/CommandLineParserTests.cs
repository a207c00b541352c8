/*
 * Feeds argument lists to CommandLineParser.Parse and checks the DesktopOptions it returns or the
 * CommandLineError it throws. Window, screenshot and timing settings sit on the options
 * themselves, while those of the game sit in options.Launch. Beyond reading single values, the
 * parser checks how options combine, so many rows pair options that are each valid alone. Messages
 * are compared word for word, which makes them part of what these tests hold fixed.
 */
using Ludo.Desktop.CommandLine;
using Ludo.Game.Common;

namespace Ludo.Desktop.Tests.CommandLine;

public class CommandLineParserTests
{
    /// <summary>
    /// Lets a test write its arguments as on a command line; no arguments give an empty array, not
    /// null.
    /// </summary>
    private static DesktopOptions Parse(params string[] args) => CommandLineParser.Parse(args);

    [Fact]
    public void No_arguments_give_the_default_window_and_no_quick_start()
    {
        var options = Parse();
        // Null means that the option was not given, which leaves the choice of size to the code
        // that opens the window.
        Assert.Null(options.WindowSize);
        Assert.Null(options.ScreenshotFile);
        Assert.Equal(QuickStartMode.None, options.Launch.QuickStart);
        Assert.False(options.Launch.Headless);
        Assert.Equal(LaunchOptions.DefaultDataDir(), options.Launch.DataDir);
    }

    [Fact]
    public void Every_option_is_read_into_its_field()
    {
        string dir = Path.GetTempPath();
        // The values also show what gets normalised: "g" is stored as "G", and the mode names are
        // matched in any case, as "local" in lower case is read further down. "-17" counts as a
        // value although it starts with a dash. Some options are here because others need them:
        // --screenshot needs --after, and --level needs a game against the computer.
        var options = Parse("--data-dir", dir, "--server", "http://127.0.0.1:5200", "--quick-start", "Computer",
            "--players", "4", "--color", "g", "--level", "Strong", "--autoplay", "--seed", "-17", "--move-log", Path.Combine(dir, "moves.jsonl"),
            "--window", "800x600", "--screenshot", Path.Combine(dir, "shot.png"), "--after", "2.5", "--sign-in", "Guest");
        var launch = options.Launch;
        Assert.Equal(Path.GetFullPath(dir), launch.DataDir);
        Assert.Equal("http://127.0.0.1:5200", launch.ServerUrl);
        Assert.Equal(QuickStartMode.Computer, launch.QuickStart);
        Assert.Equal(4, launch.Players);
        Assert.Equal("G", launch.Color);
        Assert.True(launch.Autoplay);
        Assert.Equal(Ludo.Rules.Computer.ComputerLevel.Strong, launch.Level);
        Assert.Equal(-17, launch.Seed);
        // The folder of the move log must already exist, so the file is placed in the temporary
        // directory; the file itself need not be there.
        Assert.Equal(Path.Combine(Path.GetFullPath(dir), "moves.jsonl"), launch.MoveLogFile);
        Assert.Equal((800, 600), options.WindowSize);
        Assert.Equal(Path.Combine(Path.GetFullPath(dir), "shot.png"), options.ScreenshotFile);
        Assert.Equal(2.5f, options.AfterSeconds);
        Assert.Equal(SignInMode.Guest, launch.SignIn);
    }

    /// <summary>
    /// The rows leave out options on purpose to pin the defaults: an entry of 1000 coins and two
    /// players. A joined room shows 1000 as well, since --room-coin may not be given together with
    /// --join-room.
    /// </summary>
    [Theory]
    [InlineData("--online --room-coin 5000 --players 4", 5000, 4, false, null)]
    [InlineData("--online --create-room", 1000, 2, true, null)]
    [InlineData("--online --join-room AB12CD", 1000, 2, false, "AB12CD")]
    public void Online_play_signs_in_as_a_guest_and_names_its_room(string line, int coins, int players, bool create, string? code)
    {
        // Online play without a window is refused unless --autoplay is given, so both are added to
        // each row. No --sign-in appears, so the guest sign-in must follow from --online.
        var launch = Parse([.. line.Split(' '), "--headless", "--autoplay"]).Launch;
        Assert.True(launch.Online);
        Assert.Equal(SignInMode.Guest, launch.SignIn);
        Assert.Equal((coins, players, create, code), (launch.RoomCoin, launch.Players, launch.CreateRoom, launch.JoinRoomCode));
    }

    [Fact]
    public void Values_may_be_joined_with_an_equals_sign()
    {
        // Also shows that --after is accepted without a screenshot when the run has no window.
        var options = Parse("--quick-start=local", "--players=3", "--headless", "--after=10");
        Assert.Equal(QuickStartMode.Local, options.Launch.QuickStart);
        Assert.Equal(3, options.Launch.Players);
        Assert.True(options.Launch.Headless);
        Assert.Equal(10f, options.AfterSeconds);
    }

    /// <summary>
    /// Where a row breaks a rule, the message names the rule that speaks first. "800x-6" fails as a
    /// size, while "50x50" is a size but out of range. 1500 coins lie within the number range yet
    /// match no room, and -5 already fails the range. Player counts depend on the mode: 2 to 4
    /// locally, 2 or 4 against the computer or online, and none may be given for a private room of
    /// four. "--room-coin 1000" without --online is refused although it equals the default, so the
    /// parser must know which options were given.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option --bogus")]
    [InlineData("menu.png", "unexpected argument 'menu.png'")]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--seed --autoplay", "--seed needs a value")]
    [InlineData("--seed 1.5", "--seed '1.5' is not a whole number")]
    [InlineData("--seed 99999999999", "--seed '99999999999' is not a whole number")]
    [InlineData("--quick-start online", "--quick-start 'online' must be computer or local")]
    [InlineData("--quick-start local --players 5", "--players must be from 2 to 4, not 5")]
    [InlineData("--quick-start local --players 1", "--players must be from 2 to 4, not 1")]
    [InlineData("--quick-start computer --players 3", "--players against the computer must be 2 or 4")]
    [InlineData("--players 4", "--players needs --quick-start")]
    [InlineData("--color R", "--color needs --quick-start")]
    [InlineData("--quick-start local --level strong", "--level needs --quick-start computer")]
    [InlineData("--quick-start computer --level genius", "--level 'genius' must be standard or strong")]
    [InlineData("--quick-start local --color P", "--color 'P' must be R, B, G or Y")]
    [InlineData("--window 800", "--window '800' is not a size like 800x600")]
    [InlineData("--window 800x-6", "--window '800x-6' is not a size like 800x600")]
    [InlineData("--window 50x50", "--window sides must be from 100 to 16384 pixels, not 50x50")]
    [InlineData("--after -1", "--after '-1' is not a number of seconds (0 or more)")]
    [InlineData("--after soon", "--after 'soon' is not a number of seconds (0 or more)")]
    [InlineData("--after NaN", "--after 'NaN' is not a number of seconds (0 or more)")]
    [InlineData("--screenshot shot.png", "--screenshot needs --after SECONDS")]
    [InlineData("--headless --screenshot shot.png --after 1", "--screenshot needs a window; drop --headless")]
    [InlineData("--headless --window 800x600", "--window needs a window; drop --headless")]
    [InlineData("--server localhost:5200", "--server 'localhost:5200' is not an http:// or https:// address")]
    [InlineData("--server ftp://example.org", "--server 'ftp://example.org' is not an http:// or https:// address")]
    [InlineData("--sign-in facebook", "--sign-in 'facebook' must be guest")]
    [InlineData("--autoplay --autoplay", "--autoplay is given more than once")]
    [InlineData("--autoplay=yes", "--autoplay takes no value")]
    [InlineData("--move-log /no/such/folder/moves.jsonl", "--move-log '/no/such/folder/moves.jsonl': folder '/no/such/folder' does not exist")]
    [InlineData("--room-coin 1000", "--room-coin needs --online")]
    [InlineData("--join-room AB12CD", "--join-room needs --online")]
    [InlineData("--online --headless", "--online without a window needs --autoplay")]
    [InlineData("--online --room-coin 1500", "--room-coin must be the entry of a coin room (1000, 5000, 10000, 50000, 100000, 500000, 1000000, 5000000, 10000000), not 1500")]
    [InlineData("--online --room-coin -5", "--room-coin must be from 1 to 2147483647, not -5")]
    [InlineData("--online --players 3", "--players of an online room must be 2 or 4")]
    [InlineData("--online --create-room --join-room AB12CD", "--create-room and --join-room exclude each other")]
    [InlineData("--online --join-room AB12CD --room-coin 5000", "--join-room takes the room's own entry; drop --room-coin")]
    [InlineData("--online --create-room --players 4", "private rooms are for two players; drop --players")]
    [InlineData("--online --join-room AB-12", "--join-room 'AB-12' is not a room code (letters and digits)")]
    [InlineData("--online --quick-start computer", "--online and --quick-start exclude each other")]
    [InlineData("--online --sign-in guest", "--online signs in as a guest; drop --sign-in")]
    [InlineData("--online --color R", "--color needs --quick-start; online colours follow the seats")]
    public void Bad_arguments_are_rejected_with_a_clear_message(string line, string message)
    {
        // Splitting at spaces means that no row can hold a value with a space in it. Assert.Throws
        // wants exactly CommandLineError, so a parse exception that slips through fails the test.
        var error = Assert.Throws<CommandLineError>(() => Parse(line.Split(' ')));
        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void A_data_dir_that_is_a_file_is_rejected()
    {
        // GetTempFileName creates the file, so the path exists but is no directory. The finally
        // block removes it even when an assertion fails.
        string file = Path.GetTempFileName();
        try
        {
            var error = Assert.Throws<CommandLineError>(() => Parse("--data-dir", file));
            // Only a piece is compared here, because the file's name differs from run to run.
            Assert.Contains("is a file, not a directory", error.Message);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Help_is_recognised()
    {
        // Both spellings return options with ShowHelp set instead of throwing.
        Assert.True(Parse("--help").ShowHelp);
        Assert.True(Parse("-h").ShowHelp);
    }
}
