using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lexivault.Online;

/// <summary>
/// The bodies' readers and writers generated at build time, so that the game's native download can use them:
/// web conventions (camel case, names matched in any case), as the service speaks them.
/// </summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(JsonElement))]
[JsonSerializable(typeof(CredentialsBody))]
[JsonSerializable(typeof(SessionBody))]
[JsonSerializable(typeof(PlayerBody))]
[JsonSerializable(typeof(SaveCommitBody))]
[JsonSerializable(typeof(SaveBody))]
[JsonSerializable(typeof(ProgressBody))]
[JsonSerializable(typeof(IncrementBody))]
[JsonSerializable(typeof(AchievementBody))]
[JsonSerializable(typeof(AchievementBody[]))]
[JsonSerializable(typeof(ScoreBody))]
[JsonSerializable(typeof(ScorePostedBody))]
[JsonSerializable(typeof(LeaderboardBody))]
[JsonSerializable(typeof(AroundBody))]
[JsonSerializable(typeof(ErrorBody))]
[JsonSerializable(typeof(PasswordChangeBody))]
[JsonSerializable(typeof(ConfirmBody))]
[JsonSerializable(typeof(ExportBody))]
[JsonSerializable(typeof(DailyRankBody))]
[JsonSerializable(typeof(DailyTableBody))]
internal sealed partial class OnlineJson : JsonSerializerContext;
