using System.Text.Json.Serialization;
using Lexivault.Desktop.PlayGames;
using Lexivault.Desktop.Storage;

namespace Lexivault.Desktop;

/// <summary>The JSON files the game writes into the profile folder, their readers and writers generated at build time.</summary>
[JsonSerializable(typeof(OnlineSessionRecord))]
[JsonSerializable(typeof(UnsavedProgress))]
[JsonSerializable(typeof(List<OutboxItem>))]
internal sealed partial class ProfileJson : JsonSerializerContext;
