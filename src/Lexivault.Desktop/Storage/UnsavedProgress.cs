using System.Text.Json.Serialization;

namespace Lexivault.Desktop.Storage;

/// <summary>Every value of the store, as written beside progress.db when the last save failed.</summary>
internal sealed record UnsavedProgress(
    [property: JsonPropertyName("ints")] SortedDictionary<string, int> Ints,
    [property: JsonPropertyName("strings")] SortedDictionary<string, string> Strings);
