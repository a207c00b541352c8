namespace Ludo.Game.Services;

/// <summary>The device's vibration motor.</summary>
public interface IVibration
{
    void Vibrate();

    /// <summary>Whether there is a motor at all; without one the settings offer no vibration switch.</summary>
    bool hasMotor { get; }
}
