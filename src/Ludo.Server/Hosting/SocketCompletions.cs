namespace Ludo.Server.Hosting;

/// <summary>
/// Has the runtime finish socket operations on the thread that polls the sockets instead of handing
/// each one to the thread pool first: one thread hop fewer for every packet in and out. Kestrel still
/// moves the work on to its own queues, so no request or event handler ever runs on that thread.
/// </summary>
public static class SocketCompletions
{
    const string Variable = "DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS";

    /// <summary>Must run before the process opens its first socket; a value already set in the environment wins.</summary>
    public static void RunInline()
    {
        if (Environment.GetEnvironmentVariable(Variable) is null) Environment.SetEnvironmentVariable(Variable, "1");
    }
}
