namespace Ludo.Game.Services.Headless;

/// <summary>A calendar clock that moves only when told; it starts at the time it was made.</summary>
public sealed class HeadlessClock : IClock
{
    public DateTime Now { get; set; } = DateTime.Now;

    public void Advance(TimeSpan span) => Now += span;
}
