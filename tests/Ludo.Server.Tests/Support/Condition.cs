namespace Ludo.Server.Tests.Support;

/// <summary>Waits for something another thread brings about, failing with a message after a time-out.</summary>
public static class Condition
{
    public static async Task Until(Func<bool> holds, string what, TimeSpan? timeout = null)
    {
        var deadline = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(10));
        while (!holds())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"Still waiting for {what}.");
            await Task.Yield();
            await Task.Delay(1);
        }
    }
}
