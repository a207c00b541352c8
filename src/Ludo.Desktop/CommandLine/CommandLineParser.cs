/*
 * Turns the argument list into one options record, or throws CommandLineError at the first thing
 * wrong. Parse walks the arguments once from left to right; each option's text goes through a
 * small Parse method that checks that value alone. Rules between options wait until the walk is
 * over, in CheckCombinations and, for online play, CheckOnline, so the order in which options are
 * typed does not matter. The set of names seen links the two stages: it tells an option that was
 * given from one left at its default.
 */
using System.Globalization;
using Ludo.Game.Common;
using Ludo.Game.Online.Lan;
using Ludo.Game.Screens;
using Ludo.Rules.Computer;

namespace Ludo.Desktop.CommandLine;

/// <summary>Reads the app's command line into <see cref="DesktopOptions"/>, rejecting anything it cannot honour.</summary>
public static class CommandLineParser
{
    /// <summary>
    /// Parse does not read this text, so an option that is added, renamed or given other limits has
    /// to be changed in both places.
    /// </summary>
    public const string Usage = """
        Usage: Ludo.Desktop [options]

          --data-dir DIR              where settings, records and caches live
          --server URL                game server address (http:// or https://); else server.json
                                      in the data directory, else http://127.0.0.1:5200
          --sign-in guest             press the login panel's guest button at start
          --screenshot FILE           save a PNG of the window, then quit (needs --after)
          --after SECONDS             quit this many seconds after start-up
          --window WxH                initial window size, e.g. 800x600
          --headless                  no window: run the game loop on a manual clock
          --quick-start computer|local  open the board at once
          --players N                 seats in play for --quick-start (computer: 2 or 4; local: 2 to 4)
                                      or of the --online coin room (2 or 4)
          --color R|B|G|Y             colour of the first seat for --quick-start
          --level standard|strong     how the computer seats play, for --quick-start computer
          --autoplay                  the computer also plays the seats a person would
          --seed N                    seed of the dice, for repeatable games
          --move-log FILE             write every throw and move as one JSON line
          --online                    sign in as a guest and play one online game; without a window
                                      (with --autoplay) quit after it, exit code 1 if it cannot be played
          --room-coin N               entry coins of the --online coin room (default 1000)
          --create-room               make a private room and print "ROOM_CODE <code>"
          --join-room CODE            join the private room with this code
          --host-address IP           where a table hosted from the menu listens (default: every address)
          --discovery IP[:PORT]       where Join on this Network asks for a table (default: the local
                                      broadcast address, port 47800); also the hosted table's discovery port
          --verbose                   show every log line on the console, not only problems
          --help                      show this text
        """;

    /// <summary>
    /// Both limits are themselves allowed, and apply to each side separately.
    /// </summary>
    private const int MinWindowSide = 100;
    private const int MaxWindowSide = 16384;

    /// <summary>
    /// Help does not end the walk: the arguments after it are still read and the combinations still
    /// checked, so --help beside an unknown option throws instead of setting ShowHelp.
    /// </summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        // Launch settings are gathered in this local, because each "with" makes a new record;
        // options.Launch stays at its defaults until the two are joined after the loop.
        var launch = options.Launch;
        // Names exactly as typed, without any "=value". It catches repeats here and is handed to
        // the combination checks afterwards.
        var seen = new HashSet<string>(StringComparer.Ordinal);

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            // "--seed=7" has its "=" at index 6 and splits into "--seed" and "7". Only the first
            // "=" splits, so a value may contain more of them. "--=x" has it at index 2, stays
            // whole and ends as an unknown option. "--seed=" gives an empty value, which is not
            // the same as none.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }
            // Joined and separate forms count as the same option here, so "--seed=1 --seed 2" is
            // refused instead of the last one winning.
            if (!seen.Add(name))
                throw new CommandLineError($"{name} is given more than once");

            // The value after "=" if there is one, else the next argument. Taking the next
            // argument moves i past it, so a case must call this only once; a second call would
            // swallow the argument that follows.
            string Value()
            {
                if (inlineValue != null) return inlineValue;
                // Only a double dash marks the next argument as an option, so "--seed -5" reads
                // -5. A value that itself begins with "--" has to be given with "=".
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineError($"{name} needs a value");
                return args[++i];
            }

            // Refuses "--verbose=true". In "--verbose true" the second word is left for the next
            // turn of the loop, which rejects it as an unexpected argument.
            void NoValue()
            {
                if (inlineValue != null) throw new CommandLineError($"{name} takes no value");
            }

            switch (name)
            {
                case "--help" or "-h":
                    NoValue();
                    options = options with { ShowHelp = true };
                    break;
                case "--data-dir":
                    launch = launch with { DataDir = ParseDirectory(name, Value()) };
                    break;
                case "--server":
                    launch = launch with { ServerUrl = ParseServerUrl(name, Value()) };
                    break;
                case "--host-address":
                    // Stored as the parsed address prints itself, not as typed. The inner "with"
                    // keeps the discovery settings, so this option and --discovery can come in
                    // either order.
                    launch = launch with { TableHost = launch.TableHost with { BindAddress = ParseAddress(name, Value()).ToString() } };
                    break;
                case "--discovery":
                    var discovery = ParseEndPoint(name, Value());
                    launch = launch with
                    {
                        TableHost = launch.TableHost with
                        {
                            DiscoveryAddress = discovery.Address.ToString(),
                            DiscoveryPort = discovery.Port == 0 ? TableFinder.DefaultPort : discovery.Port,
                        },
                    };
                    break;
                case "--screenshot":
                    options = options with { ScreenshotFile = ParseFile(name, Value()) };
                    break;
                case "--after":
                    options = options with { AfterSeconds = ParseSeconds(name, Value()) };
                    break;
                case "--window":
                    var (w, h) = ParseWindowSize(name, Value());
                    options = options with { WindowSize = (w, h) };
                    break;
                case "--verbose":
                    NoValue();
                    options = options with { Verbose = true };
                    break;
                case "--sign-in":
                    launch = launch with { SignIn = ParseSignIn(name, Value()) };
                    break;
                case "--headless":
                    NoValue();
                    launch = launch with { Headless = true };
                    break;
                case "--quick-start":
                    launch = launch with { QuickStart = ParseQuickStart(name, Value()) };
                    break;
                case "--players":
                    // The widest range any mode allows. Three seats pass here and are refused
                    // later for games against the computer and for online rooms.
                    launch = launch with { Players = ParseInt(name, Value(), 2, 4) };
                    break;
                case "--color":
                    launch = launch with { Color = ParseColor(name, Value()) };
                    break;
                case "--level":
                    launch = launch with { Level = ParseLevel(name, Value()) };
                    break;
                case "--autoplay":
                    NoValue();
                    launch = launch with { Autoplay = true };
                    break;
                case "--seed":
                    launch = launch with { Seed = ParseInt(name, Value(), int.MinValue, int.MaxValue) };
                    break;
                case "--online":
                    NoValue();
                    // Sets the guest sign-in as well, which is why CheckOnline has to ask the seen
                    // names, not SignIn, whether --sign-in was typed.
                    launch = launch with { Online = true, SignIn = SignInMode.Guest };
                    break;
                case "--room-coin":
                    launch = launch with { RoomCoin = ParseRoomCoin(name, Value()) };
                    break;
                case "--create-room":
                    NoValue();
                    launch = launch with { CreateRoom = true };
                    break;
                case "--join-room":
                    launch = launch with { JoinRoomCode = ParseRoomCode(name, Value()) };
                    break;
                case "--move-log":
                    launch = launch with { MoveLogFile = ParseFile(name, Value()) };
                    break;
                default:
                    // A single dash is enough to be called an option, so "-x" is an unknown option
                    // while "x" is an unexpected argument.
                    throw new CommandLineError(arg.StartsWith('-')
                        ? $"unknown option {name}"
                        : $"unexpected argument '{arg}'");
            }
        }

        // Must come before the checks, which read the launch settings through options.
        options = options with { Launch = launch };
        CheckCombinations(options, seen);
        return options;
    }

    /// <summary>
    /// Where an unset option is null, None or false, the value itself is tested; where a default
    /// would look like a typed value, the seen names are. The first broken rule throws.
    /// </summary>
    private static void CheckCombinations(DesktopOptions options, HashSet<string> seen)
    {
        var launch = options.Launch;
        if (options.ScreenshotFile != null && options.AfterSeconds == null)
            throw new CommandLineError("--screenshot needs --after SECONDS");
        if (options.ScreenshotFile != null && launch.Headless)
            throw new CommandLineError("--screenshot needs a window; drop --headless");
        if (seen.Contains("--window") && launch.Headless)
            throw new CommandLineError("--window needs a window; drop --headless");
        // Checked before the online branch, so these options are refused in every offline start,
        // with or without --quick-start.
        foreach (var option in new[] { "--room-coin", "--create-room", "--join-room" })
            if (seen.Contains(option) && !launch.Online)
                throw new CommandLineError($"{option} needs --online");
        if (launch.Online)
        {
            CheckOnline(launch, seen);
            // The rules below are for offline starts. Online, --players is valid without
            // --quick-start, and CheckOnline has its own rules for seats, colour and level.
            return;
        }
        if (launch.QuickStart == QuickStartMode.None)
        {
            foreach (var option in new[] { "--players", "--color" })
                if (seen.Contains(option))
                    throw new CommandLineError($"{option} needs --quick-start");
        }
        // Refuses both a local game and no quick start at all, since neither takes a computer
        // level.
        if (seen.Contains("--level") && launch.QuickStart != QuickStartMode.Computer)
            throw new CommandLineError("--level needs --quick-start computer");
        // "--quick-start local --players 3" passes; the same with computer throws.
        if (launch.QuickStart == QuickStartMode.Computer && launch.Players == 3)
            throw new CommandLineError("--players against the computer must be 2 or 4");
    }

    /// <summary>
    /// Called only when Online is set. Tests that depend on an option having been typed use the
    /// seen names, as in CheckCombinations.
    /// </summary>
    private static void CheckOnline(LaunchOptions launch, HashSet<string> seen)
    {
        if (launch.QuickStart != QuickStartMode.None) throw new CommandLineError("--online and --quick-start exclude each other");
        if (seen.Contains("--sign-in")) throw new CommandLineError("--online signs in as a guest; drop --sign-in");
        if (launch.Headless && !launch.Autoplay) throw new CommandLineError("--online without a window needs --autoplay");
        if (launch.CreateRoom && launch.JoinRoomCode != null) throw new CommandLineError("--create-room and --join-room exclude each other");
        // Needs the seen names: the coin entry has a default, so its value cannot show whether the
        // person chose it.
        if (launch.JoinRoomCode != null && seen.Contains("--room-coin")) throw new CommandLineError("--join-room takes the room's own entry; drop --room-coin");
        if ((launch.CreateRoom || launch.JoinRoomCode != null) && seen.Contains("--players")) throw new CommandLineError("private rooms are for two players; drop --players");
        // Three is the only number to catch here, since ParseInt has already held a typed one to 2
        // to 4.
        if (launch.Players == 3) throw new CommandLineError("--players of an online room must be 2 or 4");
        if (seen.Contains("--color")) throw new CommandLineError("--color needs --quick-start; online colours follow the seats");
        if (seen.Contains("--level")) throw new CommandLineError("--level needs --quick-start computer");
    }

    /// <summary>
    /// ParseInt turns away text, zero and negative numbers; then the amount must match one of the
    /// menu's room entries exactly. The message lists those entries from the same array, so it
    /// follows any change to them.
    /// </summary>
    private static int ParseRoomCoin(string name, string value)
    {
        int coins = ParseInt(name, value, 1, int.MaxValue);
        int[] entries = MenuHandler.RoomEntries;
        if (Array.IndexOf(entries, coins) < 0)
            throw new CommandLineError($"{name} must be the entry of a coin room ({string.Join(", ", entries)}), not {coins}");
        return coins;
    }

    // Codes are the server's letters and digits; anything else cannot name a room.
    private static string ParseRoomCode(string name, string value)
    {
        // All is true for an empty string, so length 0 has to be refused by itself. Letters keep
        // the case they were typed in.
        if (value.Length is 0 or > 32 || !value.All(char.IsAsciiLetterOrDigit))
            throw new CommandLineError($"{name} '{value}' is not a room code (letters and digits)");
        return value;
    }

    /// <summary>
    /// A directory that does not exist yet is accepted and not created here; only a path where a
    /// file already stands is refused. The result is absolute, so a later change of working
    /// directory does not move it.
    /// </summary>
    private static string ParseDirectory(string name, string value)
    {
        if (value.Length == 0) throw new CommandLineError($"{name} needs a directory");
        string full = FullPath(name, value);
        if (File.Exists(full)) throw new CommandLineError($"{name} '{value}' is a file, not a directory");
        return full;
    }

    /// <summary>
    /// The file may be missing or already there, but its folder must exist, so a mistyped folder is
    /// reported at start and not when the file is written.
    /// </summary>
    private static string ParseFile(string name, string value)
    {
        if (value.Length == 0) throw new CommandLineError($"{name} needs a file name");
        string full = FullPath(name, value);
        if (Directory.Exists(full)) throw new CommandLineError($"{name} '{value}' is a directory, not a file");
        // A bare file name has been resolved by now, so its folder is the working directory.
        string? folder = Path.GetDirectoryName(full);
        if (folder != null && !Directory.Exists(folder))
            throw new CommandLineError($"{name} '{value}': folder '{folder}' does not exist");
        return full;
    }

    /// <summary>
    /// Resolves a relative path against the working directory and turns the errors for malformed
    /// paths into a CommandLineError that names the option.
    /// </summary>
    private static string FullPath(string name, string value)
    {
        try
        {
            return Path.GetFullPath(value);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new CommandLineError($"{name} '{value}' is not a usable path: {e.Message}");
        }
    }

    /// <summary>
    /// The parsed address serves only for checking: the text is returned as typed, including any
    /// trailing slash. A host and port without a scheme is refused.
    /// </summary>
    private static string ParseServerUrl(string name, string value)
    {
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host))
            throw new CommandLineError($"{name} '{value}' is not an http:// or https:// address");
        return value;
    }

    /// <summary>
    /// Takes numeric addresses only; host names are not looked up.
    /// </summary>
    private static System.Net.IPAddress ParseAddress(string name, string value) =>
        System.Net.IPAddress.TryParse(value, out var address) ? address : throw new CommandLineError($"{name} '{value}' is not an IP address");

    private static System.Net.IPEndPoint ParseEndPoint(string name, string value) =>
        System.Net.IPEndPoint.TryParse(value, out var endPoint) ? endPoint : throw new CommandLineError($"{name} '{value}' is not an IP address with an optional port");

    private static float ParseSeconds(string name, string value)
    {
        // The invariant culture makes "1.5" read the same on every machine and refuses "1,5".
        // IsFinite is needed because NaN parses and is not below 0, and infinity would pass that
        // test as well.
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds)
            || !float.IsFinite(seconds) || seconds < 0)
            throw new CommandLineError($"{name} '{value}' is not a number of seconds (0 or more)");
        return seconds;
    }

    /// <summary>
    /// Both bounds are allowed values. Text with spaces or digit separators is refused, and a
    /// number too large for an int, such as 3000000000, fails in TryParse and is reported as not a
    /// whole number instead of out of range.
    /// </summary>
    private static int ParseInt(string name, string value, int min, int max)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
            throw new CommandLineError($"{name} '{value}' is not a whole number");
        if (n < min || n > max)
            throw new CommandLineError($"{name} must be from {min} to {max}, not {n}");
        return n;
    }

    private static (int, int) ParseWindowSize(string name, string value)
    {
        var parts = value.Split('x', 'X');
        // "800x600" gives (800, 600). "800x" leaves an empty second part and "1x2x3" makes three,
        // so both fail. NumberStyles.None takes digits only, which refuses signs and spaces.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            throw new CommandLineError($"{name} '{value}' is not a size like 800x600");
        if (w < MinWindowSide || h < MinWindowSide || w > MaxWindowSide || h > MaxWindowSide)
            throw new CommandLineError($"{name} sides must be from {MinWindowSide} to {MaxWindowSide} pixels, not {value}");
        return (w, h);
    }

    /// <summary>
    /// Lower-casing with the invariant culture accepts "Computer" or "LOCAL" whatever the machine's
    /// language.
    /// </summary>
    private static QuickStartMode ParseQuickStart(string name, string value) => value.ToLowerInvariant() switch
    {
        "computer" => QuickStartMode.Computer,
        "local" => QuickStartMode.Local,
        _ => throw new CommandLineError($"{name} '{value}' must be computer or local"),
    };

    private static SignInMode ParseSignIn(string name, string value) => value.ToLowerInvariant() switch
    {
        "guest" => SignInMode.Guest,
        _ => throw new CommandLineError($"{name} '{value}' must be guest"),
    };

    /// <summary>
    /// ComputerLevels decides which names are valid, but the two in the message are written by hand
    /// and have to be kept in step with it.
    /// </summary>
    private static ComputerLevel ParseLevel(string name, string value) =>
        ComputerLevels.TryParse(value.ToLowerInvariant(), out ComputerLevel level)
            ? level
            : throw new CommandLineError($"{name} '{value}' must be standard or strong");

    /// <summary>
    /// Returns the capital letter whichever case was typed: "r" gives "R".
    /// </summary>
    private static string ParseColor(string name, string value) => value.ToUpperInvariant() switch
    {
        "R" or "B" or "G" or "Y" => value.ToUpperInvariant(),
        _ => throw new CommandLineError($"{name} '{value}' must be R, B, G or Y"),
    };
}
