using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lexivault.Platform;

/// <summary>
/// Deployment settings from data/settings.json: the Play Games ids, the ad service's game id and
/// timings, and the web addresses the menu opens. Nothing of this lives in code.
/// </summary>
public sealed class GameSettings
{
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public PlayGamesSettings PlayGames { get; init; } = new();

    public AdSettings Ads { get; init; } = new();

    public UrlSettings Urls { get; init; } = new();

    public const string FileName = "settings.json";

    /// <summary>Why the settings file could not be used, for the player to see; null when it was read.</summary>
    [JsonIgnore]
    public string? LoadError { get; private init; }

    /// <summary>Parses the settings text; throws <see cref="FormatException"/> with a clear message when it is not valid.</summary>
    public static GameSettings Parse(string json)
    {
        try
        {
            return JsonSerializer.Deserialize<GameSettings>(json, Options) ?? throw new FormatException("settings file is empty");
        }
        catch (JsonException e)
        {
            throw new FormatException($"settings file is not valid JSON: {e.Message}", e);
        }
    }

    /// <summary>Reads settings.json from the data folder. A missing or malformed file is logged and the
    /// game goes on without the online ids and web addresses.</summary>
    public static GameSettings Load(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            var message = $"The settings file {path} could not be read ({e.Message}); online services, ads and web links are off.";
            Log.Error(message);
            return new GameSettings { LoadError = message };
        }
    }
}

public sealed class PlayGamesSettings
{
    /// <summary>The name the local service signs in as; empty means the user's login name.</summary>
    public string PlayerName { get; init; } = "";

    public double SignInDelaySeconds { get; init; } = 1.0;

    public AchievementIds Achievements { get; init; } = new();

    public string Leaderboard { get; init; } = "";

    [JsonPropertyName("played100xSteps")]
    public int Played100xSteps { get; init; } = 100;

    [JsonPropertyName("played1000xSteps")]
    public int Played1000xSteps { get; init; } = 1000;
}

public sealed class AchievementIds
{
    [JsonPropertyName("welcome_to_lexivault")]
    public string WelcomeToLexivault { get; init; } = "";

    [JsonPropertyName("novice_hunter")]
    public string NoviceHunter { get; init; } = "";

    [JsonPropertyName("intermediate_hunter")]
    public string IntermediateHunter { get; init; } = "";

    [JsonPropertyName("expert_hunter")]
    public string ExpertHunter { get; init; } = "";

    [JsonPropertyName("played_100x")]
    public string Played100x { get; init; } = "";

    [JsonPropertyName("played_1000x")]
    public string Played1000x { get; init; } = "";
}

public sealed class AdSettings
{
    /// <summary>The ad service's game id, seven digits.</summary>
    public string GameId { get; init; } = "";

    public double ReadyDelaySeconds { get; init; } = 3.0;

    public double AdLengthSeconds { get; init; } = 5.0;
}

public sealed class UrlSettings
{
    public string RateGame { get; init; } = "";

    public string MoreGames { get; init; } = "";

    public string YouTubeChannel { get; init; } = "";

    public string Twitter { get; init; } = "";

    public string Facebook { get; init; } = "";

    public string YouTube { get; init; } = "";

    public string Instagram { get; init; } = "";
}
