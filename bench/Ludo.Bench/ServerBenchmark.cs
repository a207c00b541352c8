using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Reflection;
using System.Text.Json;

namespace Ludo.Bench;

/// <summary>
/// Our Socket.IO server against the official npm socket.io server, both as a room relay, under the same
/// load from the same generator (tests/peers/bench-load.js): rooms of four clients exchanging throws and
/// moves at a realistic pace, then flat out. Each server runs in its own process, on loopback.
/// </summary>
public sealed class ServerBenchmark : IBenchmark
{
    public string Name => "server";

    public string Description => "Socket.IO relay: ours against the official socket.io server [--clients 5000 --paced 10 --flat 10 --workers 12]";

    sealed record Figures(string Server, int Clients, int Held, int StillConnected, int Disconnects,
        double PacedRate, double PacedP50, double PacedP99, double FlatRate, double FlatP50, double FlatP99, double KibPerClient);

    public void Run(string[] args)
    {
        if (args is ["--serve-relay", var port])
        {
            ServerRelayHost.RunAsync(int.Parse(port)).GetAwaiter().GetResult();
            return;
        }
        var clients = Option(args, "--clients", 5000);
        var paced = Option(args, "--paced", 10);
        var flat = Option(args, "--flat", 10);
        var workers = Option(args, "--workers", 12);
        var peers = FindPeers();
        Console.WriteLine($"{clients} clients in rooms of 4, {paced} s paced (one turn per room per second), {flat} s flat out, {workers} generator processes");

        var ours = Measure("ours", StartOurs, peers, clients, paced, flat, workers);
        var reference = Measure("socket.io", port => StartNode(peers, port), peers, clients, paced, flat, workers);

        Console.WriteLine();
        Console.WriteLine($"{"server",-10} {"held",6} {"paced ev/s",11} {"p50 ms",7} {"p99 ms",7} {"flat ev/s",10} {"p50 ms",7} {"p99 ms",7} {"KiB/client",11}");
        foreach (var f in new[] { ours, reference })
            Console.WriteLine($"{f.Server,-10} {f.Held,6} {f.PacedRate,11:F0} {f.PacedP50,7:F2} {f.PacedP99,7:F2} {f.FlatRate,10:F0} {f.FlatP50,7:F2} {f.FlatP99,7:F2} {f.KibPerClient,11:F1}");
        Console.WriteLine($"ratio ours/reference: flat-out throughput {ours.FlatRate / reference.FlatRate:F2}x, " +
            $"flat p99 {ours.FlatP99 / reference.FlatP99:F2}x, paced p99 {ours.PacedP99 / reference.PacedP99:F2}x, memory per client {ours.KibPerClient / reference.KibPerClient:F2}x");
        Console.WriteLine("(ev/s: events delivered to clients per second; each relayed event reaches the three other players)");
    }

    static Figures Measure(string name, Func<int, Process> start, string peers, int clients, int paced, int flat, int workers)
    {
        var port = FreePort();
        using var server = start(port);
        try
        {
            WaitUntilServing(port);
            var idle = ResidentKib(server);
            using var load = Process.Start(new ProcessStartInfo("node")
            {
                WorkingDirectory = peers,
                ArgumentList = { "bench-load.js", $"http://127.0.0.1:{port}", clients.ToString(), paced.ToString(), flat.ToString(), workers.ToString() },
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
            })!;
            var connected = load.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the load generator stopped");
            var held = int.Parse(connected.Split(' ')[1]);
            var withClients = ResidentKib(server);
            Console.WriteLine($"{name}: {held} clients held, {idle / 1024.0:F0} MiB idle, {withClients / 1024.0:F0} MiB with clients");
            load.StandardInput.WriteLine("go");
            var result = load.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the load generator gave no result");
            load.WaitForExit();
            var json = JsonDocument.Parse(result).RootElement;
            double Get(string phase, string field) => json.GetProperty(phase).GetProperty(field).GetDouble();
            return new Figures(name, json.GetProperty("clients").GetInt32(), held, json.GetProperty("stillConnected").GetInt32(),
                json.GetProperty("disconnects").GetInt32(),
                Get("paced", "deliveriesPerSecond"), Get("paced", "p50Ms"), Get("paced", "p99Ms"),
                Get("flat", "deliveriesPerSecond"), Get("flat", "p50Ms"), Get("flat", "p99Ms"),
                held == 0 ? 0 : (withClients - idle) / (double)held);
        }
        finally
        {
            server.Kill(entireProcessTree: true);
            server.WaitForExit();
        }
    }

    /// <summary>Our relay in a child process, with the server garbage collector that ASP.NET hosts use unless DOTNET_gcServer says otherwise.</summary>
    static Process StartOurs(int port)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!);
        start.Environment.TryAdd("DOTNET_gcServer", "1");
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        foreach (var arg in new[] { "server", "--serve-relay", port.ToString() }) start.ArgumentList.Add(arg);
        return Process.Start(start)!;
    }

    static Process StartNode(string peers, int port) =>
        Process.Start(new ProcessStartInfo("node") { WorkingDirectory = peers, ArgumentList = { "bench-reference-relay.js", port.ToString() }, RedirectStandardOutput = true })!;

    static void WaitUntilServing(int port)
    {
        using var http = new HttpClient();
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (true)
        {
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

    static long ResidentKib(Process process)
    {
        var line = File.ReadLines($"/proc/{process.Id}/status").First(l => l.StartsWith("VmRSS:"));
        return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
    }

    static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1]) : fallback;
    }

    static string FindPeers()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var peers = Path.Combine(dir.FullName, "tests", "peers");
            if (File.Exists(Path.Combine(peers, "node_modules", "socket.io", "package.json"))) return peers;
        }
        throw new InvalidOperationException("tests/peers with its node_modules (npm ci) not found");
    }
}
