namespace Ludo.Game.Services;

/// <summary>Named analytics events without parameters.</summary>
public interface IAnalytics
{
    void LogEvent(string eventName);
}
