using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lexivault.Platform;

/// <summary>
/// Deployment settings from data/settings.json: the Play Games ids, the ad service's game id and
/// timings, and the web addresses the menu opens. Nothing of this lives in code.
/// </summary>
public sealed class GameSettings
{
    private const string Kept = "Settings sections are classes of the game's own assembly, which trimmed builds keep whole.";

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public PlayGamesSettings PlayGames { get; init; } = new();

    public AdSettings Ads { get; init; } = new();

    public UrlSettings Urls { get; init; } = new();

    /// <summary>False when the file had no usable "playGames" section: the game then runs without Play Games.</summary>
    [JsonIgnore]
    public bool PlayGamesOn { get; init; } = true;

    /// <summary>False when the file had no usable "ads" section: no ad is ever shown.</summary>
    [JsonIgnore]
    public bool AdsOn { get; init; } = true;

    /// <summary>False when the file had no usable "urls" section: the menu's web links open nothing.</summary>
    [JsonIgnore]
    public bool UrlsOn { get; init; } = true;

    public const string FileName = "settings.json";

    /// <summary>Why the settings file, or part of it, could not be used, for the player to see; null when all of it was read.</summary>
    [JsonIgnore]
    public string? LoadError { get; private set; }

    /// <summary>
    /// Parses the settings text, checked whole: a section that is missing, null, or has a value that is missing,
    /// null or of the wrong kind is left at its empty defaults and its service is switched off, and
    /// <paramref name="problems"/> says which. Throws <see cref="FormatException"/> when the text is not a JSON object.
    /// </summary>
    public static GameSettings Parse(string json, out IReadOnlyList<string> problems)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException e)
        {
            throw new FormatException($"settings file is not valid JSON: {e.Message}", e);
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"settings file holds {document.RootElement.ValueKind}, not an object");
            }
            var found = new List<string>();
            var playGames = Section<PlayGamesSettings>(document.RootElement, "playGames", found);
            var ads = Section<AdSettings>(document.RootElement, "ads", found);
            var urls = Section<UrlSettings>(document.RootElement, "urls", found);
            problems = found;
            return new GameSettings
            {
                PlayGames = playGames ?? new(),
                PlayGamesOn = playGames is not null,
                Ads = ads ?? new(),
                AdsOn = ads is not null,
                Urls = urls ?? new(),
                UrlsOn = urls is not null,
            };
        }
    }

    /// <summary>Reads settings.json from the data folder. A missing or malformed file, or a section that cannot be
    /// used, is said once in the log and on screen, and the game goes on with that part switched off.</summary>
    public static GameSettings Load(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        GameSettings settings;
        IReadOnlyList<string> problems;
        try
        {
            settings = Parse(File.ReadAllText(path), out problems);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            var message = $"The settings file {path} could not be read ({e.Message}); online services, ads and web links are off.";
            Log.Error(message);
            return new GameSettings { LoadError = message, PlayGamesOn = false, AdsOn = false, UrlsOn = false };
        }
        if (problems.Count == 0)
        {
            return settings;
        }
        var off = new[] { (settings.PlayGamesOn, "Play Games"), (settings.AdsOn, "ads"), (settings.UrlsOn, "web links") }
            .Where(s => !s.Item1).Select(s => s.Item2).ToArray();
        var error = $"The settings file {path} is incomplete ({string.Join("; ", problems)}); {string.Join(" and ", off)} switched off.";
        Log.Error(error);
        settings.LoadError = error;
        return settings;
    }

    /// <summary>The section, or null (with the reason added to <paramref name="problems"/>) when any of it is
    /// missing, null or of the wrong kind.</summary>
    private static T? Section<T>(JsonElement root, string name, List<string> problems)
        where T : class, new()
    {
        if (!TryGet(root, name, out var section) || section.ValueKind == JsonValueKind.Null)
        {
            problems.Add($"\"{name}\" is {(section.ValueKind == JsonValueKind.Null ? "null" : "missing")}");
            return null;
        }
        if (Incomplete(section, typeof(T), name) is { } problem)
        {
            problems.Add(problem);
            return null;
        }
        var value = new T();
        if (Fill(value, section, name) is { } wrong)
        {
            problems.Add($"\"{name}\" has a value of the wrong kind at {wrong}");
            return null;
        }
        return value;
    }

    /// <summary>
    /// Sets each property of <paramref name="target"/> from the element's value of the same name (known
    /// to be there and not null): strings, numbers and nested sections. Returns the path of the first
    /// value of the wrong kind, or null. Read by hand rather than by the serializer, which would compile
    /// its readers at start-up and keep several megabytes for a file read once.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = Kept)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Kept)]
    private static string? Fill(object target, JsonElement element, string path)
    {
        foreach (var property in target.GetType().GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
        {
            if (property.SetMethod is null)
            {
                continue;
            }
            var name = JsonName(property);
            var at = $"{path}.{name}";
            TryGet(element, name, out var value);
            var type = property.PropertyType;
            object? read = null;
            if (type == typeof(string) && value.ValueKind == JsonValueKind.String)
            {
                read = value.GetString();
            }
            else if (type == typeof(double) && value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var d))
            {
                read = d;
            }
            else if (type == typeof(int) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i))
            {
                read = i;
            }
            else if (type.IsClass && type != typeof(string) && value.ValueKind == JsonValueKind.Object)
            {
                read = Activator.CreateInstance(type)!;
                if (Fill(read, value, at) is { } inner)
                {
                    return inner;
                }
            }
            if (read is null)
            {
                return at;
            }
            property.SetValue(target, read);
        }
        return null;
    }

    private static string JsonName(System.Reflection.PropertyInfo property) =>
        property.GetCustomAttributes(typeof(JsonPropertyNameAttribute), false) is [JsonPropertyNameAttribute named, ..]
            ? named.Name
            : JsonNamingPolicy.CamelCase.ConvertName(property.Name);

    /// <summary>The first value of <paramref name="type"/> that <paramref name="element"/> lacks or holds as null.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Kept)]
    private static string? Incomplete(JsonElement element, Type type, string path)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            return $"\"{path}\" is {element.ValueKind.ToString().ToLowerInvariant()}, not an object";
        }
        foreach (var property in type.GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
        {
            var name = JsonName(property);
            var at = $"{path}.{name}";
            if (!TryGet(element, name, out var value))
            {
                return $"\"{at}\" is missing";
            }
            if (value.ValueKind == JsonValueKind.Null)
            {
                return $"\"{at}\" is null";
            }
            if (property.PropertyType.IsClass && property.PropertyType != typeof(string) && Incomplete(value, property.PropertyType, at) is { } inner)
            {
                return inner;
            }
        }
        return null;
    }

    private static bool TryGet(JsonElement element, string name, out JsonElement value)
    {
        foreach (var property in element.EnumerateObject())
        {
            if (string.Equals(property.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                value = property.Value;
                return true;
            }
        }
        value = default;
        return false;
    }
}

public sealed class PlayGamesSettings
{
    /// <summary>The name the local service signs in as; empty means the user's login name.</summary>
    public string PlayerName { get; init; } = "";

    public double SignInDelaySeconds { get; init; } = 1.0;

    /// <summary>The online service's address (http or https); empty for the local layer. --server overrides it.</summary>
    public string Server { get; init; } = "";

    /// <summary>How long a request to the online service may take before it counts as failed.</summary>
    public double ServerTimeoutSeconds { get; init; } = 8;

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
