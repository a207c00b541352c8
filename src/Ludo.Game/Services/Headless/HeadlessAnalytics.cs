namespace Ludo.Game.Services.Headless;

/// <summary>Keeps the events in memory.</summary>
public sealed class HeadlessAnalytics : IAnalytics
{
    public readonly List<string> events = [];

    public void LogEvent(string eventName) => events.Add(eventName);
}
