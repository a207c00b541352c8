using System.Text.Json;
using System.Text.Json.Serialization;
using Ludo.Game.Accounts;

namespace Ludo.Game.Common;

/// <summary>
/// The shapes the game writes and reads as JSON, generated at build time, so that the trimmed
/// native build keeps all that they need. The Socket.IO client writes the auth object and the events'
/// arguments (an array of objects: strings) through these too.
/// </summary>
[JsonSerializable(typeof(Dictionary<string, string>))]
[JsonSerializable(typeof(CustomAdsDataArray), TypeInfoPropertyName = "PromotedGames")]
[JsonSerializable(typeof(JsonElement))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(object[]))]
[JsonSerializable(typeof(object))]
internal sealed partial class GameJson : JsonSerializerContext;
