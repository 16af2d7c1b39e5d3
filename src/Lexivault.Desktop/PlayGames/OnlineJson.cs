using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lexivault.Desktop.PlayGames;

/// <summary>
/// The online service's JSON, its readers and writers generated at build time: web conventions (camel
/// case, names matched in any case), as the service speaks them.
/// </summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(JsonElement))]
[JsonSerializable(typeof(SessionReply))]
[JsonSerializable(typeof(PlayerReply))]
[JsonSerializable(typeof(SaveReply))]
[JsonSerializable(typeof(AchievementReply))]
[JsonSerializable(typeof(AchievementReply[]))]
[JsonSerializable(typeof(BoardReply))]
[JsonSerializable(typeof(CredentialsRequest))]
[JsonSerializable(typeof(SaveRequest))]
[JsonSerializable(typeof(PercentRequest))]
[JsonSerializable(typeof(StepsRequest))]
[JsonSerializable(typeof(ScoreRequest))]
[JsonSerializable(typeof(PasswordChangeRequest))]
[JsonSerializable(typeof(ConfirmRequest))]
internal sealed partial class OnlineJson : JsonSerializerContext;
