namespace Ludo.Server.Tests.Support;

/// <summary>Waits for a condition instead of sleeping a fixed time: returns as soon as it holds, fails once the patience is spent.</summary>
public static class Until
{
    public static async Task TrueAsync(Func<bool> condition, TimeSpan patience, string? what = null)
    {
        var deadline = DateTime.UtcNow + patience;
        while (!condition())
        {
            if (DateTime.UtcNow >= deadline) Assert.Fail($"still not true after {patience.TotalSeconds:F0} s: {what ?? "the condition"}");
            await Task.Delay(10);
        }
    }
}
