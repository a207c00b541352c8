using Ludo.Game.Services;

namespace Ludo.Desktop.Services;

/// <summary>The computer's own clock.</summary>
public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}
