namespace Ludo.Game.Services;

/// <summary>The device's calendar clock (game time is the engine's own).</summary>
public interface IClock
{
    /// <summary>Local date and time of the device.</summary>
    DateTime Now { get; }
}
