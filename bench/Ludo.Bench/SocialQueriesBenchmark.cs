/*
 * Times two database-heavy requests against a game server running in this same process on a
 * temporary data folder. RunAsync starts the server, logs the caller in over HTTP, writes the
 * other players straight into the server's SQLite file, and then signs in over Socket.IO. That
 * order matters: the rows need the caller's id, and the requests need the session token. Time
 * repeats one request at a time, while Answers turns the client's event callbacks into something
 * the code can await by name. The folder is deleted at the end, on failure too.
 */
using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Nodes;
using Ludo.Server.Hosting;
using Microsoft.Data.Sqlite;
using SocketIOClient;
using SocketIOClient.Common;

namespace Ludo.Bench;

/// <summary>
/// One leaderboard request and one friend-list request (add_fbfriendlist with every friend's id),
/// each timed from the emit to the answer on a real Socket.IO client, against our server on
/// loopback with a large database.
/// </summary>
public sealed class SocialQueriesBenchmark : IBenchmark
{
    public string Name => "social";

    public string Description => "leaderboard and friend-list requests on a big database [--users 100000 --friends 1000 --rounds 200]";

    public void Run(string[] args)
    {
        var users = Option(args, "--users", 100_000);
        var friends = Option(args, "--friends", 1000);
        var rounds = Option(args, "--rounds", 200);
        RunAsync(users, friends, rounds).GetAwaiter().GetResult();
    }

    static async Task RunAsync(int users, int friends, int rounds)
    {
        var dataDir = Directory.CreateTempSubdirectory("ludo-bench-social-").FullName;
        try
        {
            // Hundreds of requests in a row from one client: the per-connection event limits would refuse most of them.
            var settings = new ServerSettings { Urls = "http://127.0.0.1:0", DataDir = dataDir, EventBurstPerConnection = 1_000_000, EventBurstPerUser = 1_000_000 };
            // Declared inside the try so that client and server are both disposed before the
            // finally block deletes the folder they work on. Port 0 lets the system choose, and
            // server.Address tells which.
            await using var server = await GameServerHost.StartAsync(settings, new GameServerOptions { ReplaceLogging = true });
            var (userId, accessToken) = await SocialLogin(server.Address);
            var fill = Stopwatch.StartNew();
            // The server is already running and Fill only inserts, so the tables must exist by
            // now.
            var friendIds = Fill(Path.Combine(dataDir, "ludo.db"), userId, users, friends);
            Console.WriteLine($"{users} users, {friends} of them friends of the caller, written in {fill.Elapsed.TotalSeconds:F1} s");

            using var client = new SocketIOClient.SocketIO(server.Address, new SocketIOOptions { Transport = TransportProtocol.WebSocket, Reconnection = false });
            // Subscribed before connecting, so that no early event is missed.
            var answers = new Answers(client);
            await client.ConnectAsync();
            // Signs in with the access token from the HTTP login as id_token; the auth_token event
            // brings the session token that the later requests carry.
            await client.EmitAsync("add_user", [new JsonObject
            {
                ["user_id"] = userId, ["user_name"] = "Bench", ["user_email"] = "bench@example.com", ["os"] = "Android",
                ["login_type"] = "Facebook", ["id_token"] = accessToken,
            }.ToJsonString()]);
            var session = (await answers.Next("auth_token")).GetString()!;
            await client.EmitAsync("get_userdata", [new JsonObject { ["auth_token"] = session, ["app_version"] = "1", ["fcm_token"] = "" }.ToJsonString()]);
            // Awaited although its content is not used, so that this work is finished before the
            // timing starts.
            await answers.Next("user_data");
            // Built once, outside the timed part, so that serializing a thousand ids does not
            // count as server time.
            var friendList = new JsonObject { ["auth_token"] = session, ["friendsid_list"] = new JsonArray([.. friendIds.Select(id => (JsonNode)id)]) }.ToJsonString();

            // The row count goes back with the times, so the printout shows how much each answer
            // held.
            var leaderboard = await Time(rounds, async () =>
            {
                await client.EmitAsync("leaderboard", []);
                return (await answers.Next("leaderboard")).GetArrayLength();
            });
            var friendsAnswer = await Time(rounds, async () =>
            {
                await client.EmitAsync("add_fbfriendlist", [friendList]);
                return (await answers.Next("receive_fbfriendlist")).GetArrayLength();
            });
            Print("leaderboard", leaderboard, "goal < 5 ms");
            Print("friend list", friendsAnswer, "goal < 20 ms");
        }
        finally
        {
            // Pooled connections keep the database file open after they are disposed; emptying the
            // pools releases it before the folder goes.
            SqliteConnection.ClearAllPools();
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>
    /// Creates the caller's account through the server's own endpoint; a response without either
    /// field throws here.
    /// </summary>
    static async Task<(string UserId, string AccessToken)> SocialLogin(Uri server)
    {
        using var http = new HttpClient { BaseAddress = server };
        var login = await (await http.PostAsJsonAsync("/social/login", new { name = "Bench", email = "bench@example.com" })).Content.ReadFromJsonAsync<JsonElement>();
        return (login.GetProperty("user_id").GetString()!, login.GetProperty("access_token").GetString()!);
    }

    /// <summary>Other players straight into the database, the first <paramref name="friends"/> of them befriended with the caller.</summary>
    static List<string> Fill(string database, string callerId, int users, int friends)
    {
        // A fixed seed gives the same coins, wins and losses on each run, which keeps runs
        // comparable.
        var random = new Random(7);
        using var connection = new SqliteConnection($"Data Source={database}");
        connection.Open();
        // One transaction for all rows, as a commit per insert would make filling a big database
        // very slow. The commands are created after it begins, so that they belong to it.
        using var transaction = connection.BeginTransaction();
        using var user = connection.CreateCommand();
        user.CommandText = """
            INSERT INTO users(user_id, user_name, user_email, login_type, os, coins, wins, losses, created_at)
            VALUES ($id, $name, '', $login, 'Android', $coins, $wins, $losses, 0)
            """;
        using var social = connection.CreateCommand();
        social.CommandText = "INSERT INTO social_users(social_id, email, name, name_key, created_at) VALUES ($id, $email, $name, $key, 0)";
        using var friendship = connection.CreateCommand();
        // A friendship is two rows, one for each direction.
        friendship.CommandText = "INSERT INTO friendships(user_id, friend_id, created_at) VALUES ($a, $b, 0), ($b, $a, 0)";
        var friendIds = new List<string>();
        for (var i = 0; i < users; i++)
        {
            var id = (200_000_000_000_000L + i).ToString();
            // Three players in four are social: i = 0, 1 and 2 are, i = 3 is not. Only they get a
            // social_users row and can become friends, so 100 users yield at most 75 friends, and
            // 1,000 friends are complete at i = 1332.
            var isSocial = i % 4 != 3;
            Run(user, ("$id", id), ("$name", "Player " + i), ("$login", isSocial ? "Facebook" : "Firebase"),
                ("$coins", random.Next(0, 1_000_000)), ("$wins", random.Next(0, 500)), ("$losses", random.Next(0, 500)));
            if (!isSocial) continue;
            Run(social, ("$id", id), ("$email", $"p{i}@example.com"), ("$name", "Player " + i), ("$key", "player " + i));
            if (friendIds.Count >= friends) continue;
            Run(friendship, ("$a", callerId), ("$b", id));
            friendIds.Add(id);
        }
        transaction.Commit();
        return friendIds;
    }

    /// <summary>
    /// Reuses one command for many rows; without the Clear, the parameters of the previous row
    /// would still be there when the same names are added again.
    /// </summary>
    static void Run(SqliteCommand command, params (string Name, object Value)[] values)
    {
        command.Parameters.Clear();
        foreach (var (name, value) in values) command.Parameters.AddWithValue(name, value);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Runs the requests strictly one after another and returns the times sorted ascending, which
    /// Print depends on. The row count is that of the last request.
    /// </summary>
    static async Task<(double[] Ms, int Rows)> Time(int rounds, Func<Task<int>> request)
    {
        var rows = await request(); // warm-up: JIT and the page cache
        var ms = new double[rounds];
        for (var i = 0; i < rounds; i++)
        {
            var watch = Stopwatch.StartNew();
            rows = await request();
            ms[i] = watch.Elapsed.TotalMilliseconds;
        }
        Array.Sort(ms);
        return (ms, rows);
    }

    /// <summary>
    /// Picks by index from sorted times, so at least one round is needed. With 200 rounds the
    /// median is ms[100], the p99 is ms[198] and the maximum is ms[199].
    /// </summary>
    static void Print(string what, (double[] Ms, int Rows) figures, string goal)
    {
        var ms = figures.Ms;
        Console.WriteLine($"{what,-12} {figures.Rows,5} rows: median {ms[ms.Length / 2]:F2} ms, p99 {ms[(int)(ms.Length * 0.99)]:F2} ms, max {ms[^1]:F2} ms ({goal}; one request, emit to answer)");
    }

    /// <summary>
    /// The number after the name; absent, last or not an integer, it gives way to the fallback
    /// without an error.
    /// </summary>
    static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var value) ? value : fallback;
    }

    /// <summary>Answers by event name, in arrival order.</summary>
    sealed class Answers
    {
        /// <summary>
        /// Written by the client's callback and emptied by Next, possibly on different threads, so
        /// both take the lock on this dictionary.
        /// </summary>
        readonly Dictionary<string, Queue<JsonElement>> _waiting = [];
        /// <summary>
        /// Counts arrivals of all events together, whatever their name, so a release only means
        /// "look again".
        /// </summary>
        readonly SemaphoreSlim _arrived = new(0);

        public Answers(SocketIOClient.SocketIO client) => client.OnAny((name, context) =>
        {
            // The raw text is a JSON array with the event name first, so index 1 is the first
            // argument: ["auth_token","abc"] gives "abc". Clone detaches the element from its
            // document. An event without arguments is queued as a default element, so that waiting
            // for it still works.
            var argument = JsonDocument.Parse(context.RawText).RootElement is { } all && all.GetArrayLength() > 1 ? all[1].Clone() : default;
            lock (_waiting)
            {
                if (!_waiting.TryGetValue(name, out var queue)) _waiting[name] = queue = new Queue<JsonElement>();
                queue.Enqueue(argument);
            }
            _arrived.Release();
            return Task.CompletedTask;
        });

        /// <summary>
        /// Takes the oldest unread answer of that name, or waits for one. The queue is checked
        /// before the semaphore, as the answer may have come before the call.
        /// </summary>
        public async Task<JsonElement> Next(string name)
        {
            while (true)
            {
                lock (_waiting)
                    if (_waiting.TryGetValue(name, out var queue) && queue.Count > 0) return queue.Dequeue();
                // Outside the lock, since await is not allowed within it and the callback needs
                // the lock to deliver. A wake-up for another event, or one left over from an
                // answer taken without waiting, just leads to another look. The 30 s apply to each
                // wait, not to the whole call.
                if (!await _arrived.WaitAsync(TimeSpan.FromSeconds(30))) throw new TimeoutException($"no {name}");
            }
        }
    }
}
