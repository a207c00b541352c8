using Microsoft.Extensions.Logging;

namespace Ludo.Server.Game;

/// <summary>
/// The one thread that touches rooms, queues and turn clocks. Socket events and timers post work
/// here, so the game state needs no locks and every room sees its events in one order. Nothing here
/// waits on the database: that is the <see cref="StorageWorker"/>'s.
/// </summary>
public sealed class GameLoop(ILogger<GameLoop> log) : SerialQueue(log, "Game");
