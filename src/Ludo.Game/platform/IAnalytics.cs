namespace Ludo.Game;

/// <summary>Named analytics events without parameters.</summary>
public interface IAnalytics
{
    void LogEvent(string eventName);
}
