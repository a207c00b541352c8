/*
 * Runs a relay server as a child process, puts the load generator on it as a second child, and
 * turns what both report into figures for each round. Run builds the setups and alternates the two
 * servers; Measure takes one server from start to kill and returns one Figures. Our relay is this
 * same program started again with --serve-relay, which Run answers before it reads any option.
 * Measure and the generator take turns over standard input and output, so the order of reads and
 * writes there is a protocol. CPU time and memory come from the operating system, summed over the
 * server's process tree, and need Linux's /proc and taskset.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Reflection;
using System.Text.Json;

namespace Ludo.Bench;

/// <summary>
/// Our Socket.IO server against the official npm socket.io server, both as a room relay, under the same
/// load from the same generator (tests/peers/bench-load.js): rooms of four clients exchanging throws and
/// moves at a realistic pace, then flat out. Each server runs in its own process on loopback, pinned to
/// the same cores, in alternating order over several rounds: on one core, on four (the reference as a
/// four-worker cluster), and with many clients for the memory each one costs after the traffic.
/// </summary>
public sealed class ServerBenchmark : IBenchmark
{
    public string Name => "server";

    public string Description =>
        "Socket.IO relay: ours against the official socket.io server, pinned, alternating [--rounds 3 --clients 5000 --warmup 5 --paced 10 --flat 10 --memory-clients 15000 --workers 10 --only 1-core|4-cores|memory]";

    /// <param name="PerCpuSecond">Flat-out deliveries per second of the server's own CPU time: throughput per core that
    /// other work on the machine does not skew, as a pinned core may still be shared.</param>
    sealed record Figures(
        int Held, int StillConnected, double PacedRate, double PacedP99, double FlatRate, double FlatP99, double PerCpuSecond, double KibPerClient);

    /// <summary>
    /// Warmup, Paced and Flat are seconds. Cores decides the pinning and is also the worker count
    /// handed to the reference relay. Setups serve as dictionary keys by value, so their contents
    /// must differ; the names see to that.
    /// </summary>
    sealed record Setup(string Name, int Cores, int Clients, int Warmup, int Paced, int Flat);

    public void Run(string[] args)
    {
        // The child process that StartOurs launches arrives here. The pattern wants exactly these
        // two arguments, and the call blocks for as long as the relay runs, so no measuring code
        // is reached in the child.
        if (args is ["--serve-relay", var port])
        {
            ServerRelayHost.RunAsync(int.Parse(port)).GetAwaiter().GetResult();
            return;
        }
        var rounds = Option(args, "--rounds", 3);
        var clients = Option(args, "--clients", 5000);
        // Both servers first relay flat out, uncounted, so that neither is measured while it still compiles its hot path.
        var warmup = Option(args, "--warmup", 5);
        var paced = Option(args, "--paced", 10);
        var flat = Option(args, "--flat", 10);
        var memoryClients = Option(args, "--memory-clients", 15000);
        var workers = Option(args, "--workers", 10);
        var peers = FindPeers();
        // Checked before anything starts, as taskset is given fixed core numbers: with 8
        // processors the servers get 1 to 4 and the generator "5-7".
        if (Environment.ProcessorCount < 8) throw new InvalidOperationException("needs 8 cores: 4 for the servers, the rest for the load");
        // Core 0 is left to the system; the servers get 1..4, the generator the rest.
        var generatorCores = $"5-{Environment.ProcessorCount - 1}";
        // The memory setup trades time for clients: 3 s paced and at most 5 s flat out, so --flat
        // 10 gives 5 there and --flat 2 stays 2.
        Setup[] all =
        [
            new("1-core", 1, clients, warmup, paced, flat),
            new("4-cores", 4, clients, warmup, paced, flat),
            new("memory", 1, memoryClients, warmup, 3, Math.Min(flat, 5)),
        ];
        // --only 1-core, 4-cores or memory runs that setup alone, for a quicker look.
        var only = OptionText(args, "--only");
        // A name that matches no setup leaves this empty, and then only the headings are printed.
        var setups = all.Where(s => only is null || s.Name == only).ToArray();
        Console.WriteLine($"rooms of 4; {warmup} s warm-up flat out (uncounted), {paced} s paced (one turn per room per second), {flat} s flat out; {rounds} rounds, order alternating; " +
            $"servers on cores 1-4, load on cores {generatorCores} ({workers} processes)");

        // The lists are shared by reference, so adding to results[setup].Ours below changes the
        // stored list although the tuple itself is a copy.
        var results = setups.ToDictionary(s => s, _ => (Ours: new List<Figures>(), Reference: new List<Figures>()));
        for (var round = 0; round < rounds; round++)
        {
            foreach (var setup in setups)
            {
                // The list taskset takes: "1" for one core, "1-4" for four.
                var cores = setup.Cores == 1 ? "1" : $"1-{setup.Cores}";
                // These two only run when called, which lets the conditional expressions below
                // decide which server goes first.
                Figures RunOurs() => Measure(port => StartOurs(port, cores), peers, setup, workers, generatorCores);
                Figures RunReference() => Measure(port => StartNode(peers, port, cores, setup.Cores), peers, setup, workers, generatorCores);
                // Rounds 0, 2, 4 start with ours and the others with the reference, so a drift of
                // the machine during a round does not fall on the same server each time.
                var oursFirst = round % 2 == 0;
                var first = oursFirst ? RunOurs() : RunReference();
                var second = oursFirst ? RunReference() : RunOurs();
                // Back from order of running to order of name; without this swap the odd rounds
                // would be filed under the wrong server.
                var (ours, reference) = oursFirst ? (first, second) : (second, first);
                results[setup].Ours.Add(ours);
                results[setup].Reference.Add(reference);
                Console.WriteLine($"round {round + 1}, {setup.Name}: ours {Line(ours)} | socket.io {Line(reference)}");
            }
        }

        Console.WriteLine();
        Console.WriteLine("medians [min-max] over the rounds");
        foreach (var setup in setups)
        {
            var (ours, reference) = results[setup];
            Console.WriteLine($"{setup.Name} ({setup.Clients} clients):");
            // The phases of this setup are cut short, so only its memory figures are reported.
            if (setup.Name == "memory")
            {
                Console.WriteLine($"  KiB per client after the flat-out phase: ours {Stat(ours, f => f.KibPerClient, "F1")}, socket.io {Stat(reference, f => f.KibPerClient, "F1")}");
                Console.WriteLine($"  ratio ours/reference: {Median(ours, f => f.KibPerClient) / Median(reference, f => f.KibPerClient):F2}x");
                continue;
            }
            Console.WriteLine($"  flat-out ev/s: ours {Stat(ours, f => f.FlatRate, "F0")}, socket.io {Stat(reference, f => f.FlatRate, "F0")}");
            Console.WriteLine($"  flat-out p99 ms: ours {Stat(ours, f => f.FlatP99, "F2")}, socket.io {Stat(reference, f => f.FlatP99, "F2")}");
            Console.WriteLine($"  ev per CPU-second of the server: ours {Stat(ours, f => f.PerCpuSecond, "F0")}, socket.io {Stat(reference, f => f.PerCpuSecond, "F0")}");
            Console.WriteLine($"  paced p99 ms: ours {Stat(ours, f => f.PacedP99, "F2")}, socket.io {Stat(reference, f => f.PacedP99, "F2")}");
            Console.WriteLine($"  KiB per client after traffic: ours {Stat(ours, f => f.KibPerClient, "F1")}, socket.io {Stat(reference, f => f.KibPerClient, "F1")}");
            // Each ratio divides ours by the reference: above 1 favours ours for throughput and
            // per CPU-second, below 1 for p99 and memory.
            Console.WriteLine($"  ratio ours/reference: throughput {Median(ours, f => f.FlatRate) / Median(reference, f => f.FlatRate):F2}x, " +
                $"per CPU-second {Median(ours, f => f.PerCpuSecond) / Median(reference, f => f.PerCpuSecond):F2}x, " +
                $"paced p99 {Median(ours, f => f.PacedP99) / Median(reference, f => f.PacedP99):F3}x, " +
                $"memory per client {Median(ours, f => f.KibPerClient) / Median(reference, f => f.KibPerClient):F2}x");
        }
        Console.WriteLine("(ev/s: events delivered to clients per second; each relayed event reaches the three other players; " +
            "per CPU-second: the flat-out deliveries over the server's own CPU time in that phase, its child processes' included)");
    }

    static string Line(Figures f) =>
        $"{f.Held} held ({f.StillConnected} at the end), paced p99 {f.PacedP99:F2} ms, flat {f.FlatRate:F0} ev/s p99 {f.FlatP99:F2} ms, " +
        $"{f.PerCpuSecond:F0} ev per CPU-s, {f.KibPerClient:F1} KiB/client";

    /// <summary>
    /// Sorts a copy of the picked figures. Rounds of 7, 5 and 9 give 7; a fourth of 8 gives (7 + 8)
    /// / 2 = 7.5. The list must hold at least one figure.
    /// </summary>
    static double Median(List<Figures> list, Func<Figures, double> pick)
    {
        var sorted = list.Select(pick).Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    /// <summary>
    /// Median with the extremes, as in "60.0 [58.2-63.1]", so that a wide scatter between rounds
    /// shows.
    /// </summary>
    static string Stat(List<Figures> list, Func<Figures, double> pick, string format) =>
        $"{Median(list, pick).ToString(format)} [{list.Min(pick).ToString(format)}-{list.Max(pick).ToString(format)}]";

    /// <summary>
    /// Measures one server once. The start delegate receives the port and returns the running
    /// process, which this method then owns and ends, whether the measurement succeeds or throws.
    /// </summary>
    static Figures Measure(Func<int, Process> start, string peers, Setup setup, int workers, string generatorCores)
    {
        var port = FreePort();
        using var server = start(port);
        try
        {
            WaitUntilServing(port);
            // Taken once the server answers but before the load connects, so that the runtime's
            // own footprint can be subtracted later.
            var idle = ResidentKib(server);
            // The generator gets its phase lengths as arguments and its cues through standard
            // input; both streams must be redirected for the exchange below.
            using var load = Process.Start(new ProcessStartInfo("taskset")
            {
                WorkingDirectory = peers,
                ArgumentList =
                {
                    "-c", generatorCores, "node", "bench-load.js", $"http://127.0.0.1:{port}", setup.Clients.ToString(),
                    setup.Paced.ToString(), setup.Flat.ToString(), workers.ToString(), setup.Warmup.ToString(),
                },
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
            })!;
            // First line from the generator, its second word being the number of clients it holds.
            // ReadLine gives null when the process has closed its output, which ends the
            // measurement.
            var connected = load.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the load generator stopped");
            var held = int.Parse(connected.Split(' ')[1]);
            load.StandardInput.WriteLine("go");
            // The paced phase lies between "go" and this line. The CPU reading must follow
            // directly, or paced work would count towards the flat-out figure.
            if (load.StandardOutput.ReadLine() != "FLAT") throw new InvalidOperationException("the load generator did not reach the flat-out phase");
            var cpuBefore = CpuTime(server);
            // Blocks until the flat-out phase is over and its result, a single line of JSON,
            // arrives; the CPU time is read again right after.
            var result = load.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the load generator gave no result");
            var cpu = CpuTime(server) - cpuBefore;
            // Read while the clients are still connected, after the flat-out phase.
            var afterTraffic = ResidentKib(server);
            // Only now may the generator let go of its clients: sent before the memory reading,
            // this would spoil the figure per client.
            load.StandardInput.WriteLine("done");
            load.WaitForExit();
            var json = JsonDocument.Parse(result).RootElement;
            // A missing phase or field throws here instead of passing as zero.
            double Get(string phase, string field) => json.GetProperty(phase).GetProperty(field).GetDouble();
            // Per CPU-second is rate times phase length over CPU time: 200,000 ev/s for 10 s at 8
            // CPU-seconds gives 250,000. Memory is the growth over idle per held client: from
            // 60,000 to 360,000 KiB with 5,000 clients gives 60 KiB. With no client held it is 0,
            // which avoids dividing by zero.
            return new Figures(held, json.GetProperty("stillConnected").GetInt32(),
                Get("paced", "deliveriesPerSecond"), Get("paced", "p99Ms"), Get("flat", "deliveriesPerSecond"), Get("flat", "p99Ms"),
                Get("flat", "deliveriesPerSecond") * setup.Flat / cpu.TotalSeconds,
                held == 0 ? 0 : (afterTraffic - idle) / (double)held);
        }
        finally
        {
            // The whole tree, since the reference's cluster workers are children. Waiting for the
            // exit frees the cores before the next server starts on them.
            server.Kill(entireProcessTree: true);
            server.WaitForExit();
        }
    }

    /// <summary>
    /// Our relay in a child process on <paramref name="cores"/>, with the game server's runtime settings
    /// (its runtimeconfig: garbage collector, tiering), so the figures are those the server would have.
    /// </summary>
    static Process StartOurs(int port, string cores)
    {
        // Started through dotnet, the child uses that same executable; started from its own
        // executable, it relies on the dotnet found on the PATH.
        var dotnet = Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";
        var bench = Assembly.GetEntryAssembly()!.Location;
        // With "exec", the runtime settings come from the server's file while the dependencies
        // still come from the benchmark's own, as it is the benchmark's assembly that runs.
        var start = new ProcessStartInfo("taskset")
        {
            ArgumentList =
            {
                "-c", cores, dotnet, "exec",
                "--runtimeconfig", Path.Combine(AppContext.BaseDirectory, "Ludo.Server.runtimeconfig.json"),
                "--depsfile", Path.ChangeExtension(bench, ".deps.json"),
                bench, "server", "--serve-relay", port.ToString(),
            },
        };
        return Process.Start(start)!;
    }

    /// <summary>
    /// Here workers is the number of server processes in the cluster, taken from Setup.Cores, not
    /// the generator's --workers. Its output is redirected to keep it out of the printed figures.
    /// </summary>
    static Process StartNode(string peers, int port, string cores, int workers) =>
        Process.Start(new ProcessStartInfo("taskset")
        {
            WorkingDirectory = peers,
            ArgumentList = { "-c", cores, "node", "bench-reference-relay.js", port.ToString(), workers.ToString() },
            RedirectStandardOutput = true,
        })!;

    /// <summary>
    /// Asks for a Socket.IO polling handshake every 100 ms until it gets a 200, which shows that
    /// the protocol answers and not just that the port is open.
    /// </summary>
    static void WaitUntilServing(int port)
    {
        using var http = new HttpClient();
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (true)
        {
            // Result wraps a refused connection in an AggregateException. Within the 30 s it is
            // swallowed and tried again; after them the filter no longer matches and the exception
            // reaches the caller. Answers other than 200 end in the TimeoutException below.
            try
            {
                if (http.GetAsync($"http://127.0.0.1:{port}/socket.io/?EIO=4&transport=polling").Result.StatusCode == HttpStatusCode.OK) return;
            }
            catch (AggregateException) when (DateTime.UtcNow < deadline)
            {
            }
            if (DateTime.UtcNow >= deadline) throw new TimeoutException($"no server on port {port}");
            Thread.Sleep(100);
        }
    }

    /// <summary>The CPU time of the process and its children (the reference's cluster workers).</summary>
    static TimeSpan CpuTime(Process process)
    {
        var total = TimeSpan.Zero;
        foreach (var pid in ProcessTree(process.Id))
        {
            try
            {
                using var each = Process.GetProcessById(pid);
                total += each.TotalProcessorTime;
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                // Ended meanwhile.
            }
        }
        return total;
    }

    /// <summary>The resident memory of the process and its children (the reference's cluster workers).</summary>
    static long ResidentKib(Process process)
    {
        long total = 0;
        foreach (var pid in ProcessTree(process.Id))
        {
            try
            {
                // The line reads like "VmRSS:   123456 kB"; splitting without empty entries puts
                // the number at index 1, already in KiB.
                var line = File.ReadLines($"/proc/{pid}/status").First(l => l.StartsWith("VmRSS:"));
                total += long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
            }
            catch (IOException)
            {
                // Ended meanwhile.
            }
        }
        return total;
    }

    /// <summary>
    /// Yields the root, then each child's subtree depth first, reading /proc while the caller
    /// enumerates. Without the children file, for an ended process for example, the root stands
    /// alone.
    /// </summary>
    static IEnumerable<int> ProcessTree(int root)
    {
        yield return root;
        var children = $"/proc/{root}/task/{root}/children";
        if (!File.Exists(children)) yield break;
        foreach (var child in File.ReadAllText(children).Split(' ', StringSplitOptions.RemoveEmptyEntries))
            foreach (var pid in ProcessTree(int.Parse(child))) yield return pid;
    }

    /// <summary>
    /// Port 0 lets the system choose a free one; the listener closes on return so that the server
    /// can bind it.
    /// </summary>
    static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>
    /// The argument after the name, or null when the name is absent or comes last.
    /// </summary>
    static string? OptionText(string[] args, string name)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    /// <summary>
    /// As OptionText, but a number: ["--rounds", "5"] gives 5, no --rounds gives the fallback, and
    /// text that is no integer throws.
    /// </summary>
    static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1]) : fallback;
    }

    /// <summary>
    /// Climbs from the build output towards the root. Looking for an installed package instead of
    /// the folder alone makes a checkout without its node modules fail here, before any process
    /// starts.
    /// </summary>
    static string FindPeers()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var peers = Path.Combine(dir.FullName, "tests", "peers");
            if (File.Exists(Path.Combine(peers, "node_modules", "@socket.io", "cluster-adapter", "package.json"))) return peers;
        }
        throw new InvalidOperationException("tests/peers with its node_modules (npm ci) not found");
    }
}
