using System.Text.Json.Serialization;
using Ludo.Server.Services.Store;

namespace Ludo.Server.Services;

/// <summary>
/// The shapes the server writes and reads as JSON, generated at build time: the app that hosts a
/// table is a trimmed native build. The value types under
/// <c>object</c> are listed so that those values are written by their own shape.
/// </summary>
[JsonSerializable(typeof(Dictionary<string, string>))]
[JsonSerializable(typeof(Dictionary<string, object>))]
[JsonSerializable(typeof(List<Dictionary<string, object>>))]
[JsonSerializable(typeof(List<string>))]
[JsonSerializable(typeof(IReadOnlyList<string>))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(double))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(IdentityTokens.Claim), TypeInfoPropertyName = "IdentityClaim")]
[JsonSerializable(typeof(SandboxReceipts.Claim), TypeInfoPropertyName = "ReceiptClaim")]
[JsonSerializable(typeof(SandboxReceipts.Receipt))]
internal sealed partial class ServerJson : JsonSerializerContext;
