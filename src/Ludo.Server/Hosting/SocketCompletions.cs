using Microsoft.AspNetCore.Hosting;

namespace Ludo.Server.Hosting;

/// <summary>
/// How the server's sockets hand their work on. Socket operations finish on the thread that polls the
/// sockets instead of going through the thread pool first: one thread hop fewer for every packet in and
/// out. Kestrel still moves the work on to its own queues, so no request or event handler ever runs on
/// that thread.
/// <para>
/// The polling threads and Kestrel's send queues are one for every two cores rather than one per core
/// (the runtime's and Kestrel's defaults): measured with the relay benchmark on four cores, each queue
/// then carries enough packets to gather several into one send, and the cost of a relayed event stays
/// near its cost on one core instead of growing with the number of queues handing work between cores.
/// </para>
/// </summary>
public static class SocketCompletions
{
    const string InlineVariable = "DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS";
    const string ThreadCountVariable = "DOTNET_SYSTEM_NET_SOCKETS_THREAD_COUNT";

    static int QueuesForCores => Math.Max(1, Environment.ProcessorCount / 2);

    /// <summary>Must run before the process opens its first socket; a value already set in the environment wins.</summary>
    public static void RunInline()
    {
        if (Environment.GetEnvironmentVariable(InlineVariable) is null) Environment.SetEnvironmentVariable(InlineVariable, "1");
        if (Environment.GetEnvironmentVariable(ThreadCountVariable) is null)
            Environment.SetEnvironmentVariable(ThreadCountVariable, QueuesForCores.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Gives Kestrel one send and receive queue for every two cores.</summary>
    public static void UseSharedQueues(IWebHostBuilder host) => host.UseSockets(sockets => sockets.IOQueueCount = QueuesForCores);
}
