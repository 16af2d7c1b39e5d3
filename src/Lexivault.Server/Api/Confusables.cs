using System.Globalization;
using System.Text;

namespace Lexivault.Server.Api;

/// <summary>
/// The confusable skeleton of Unicode's TR39: decompose, replace every character by its prototype, decompose
/// again; two strings that look alike have one skeleton. The prototypes (confusables.txt, made by
/// tools/make-confusables.c from Debian's ICU, data under the Unicode License v3) ship beside the server.
/// </summary>
internal static class Confusables
{
    private static readonly Lazy<Dictionary<int, string>> Prototypes = new(Load);

    public static string Skeleton(string text)
    {
        var map = Prototypes.Value;
        var builder = new StringBuilder(text.Length);
        foreach (var rune in text.Normalize(NormalizationForm.FormD).EnumerateRunes())
        {
            if (map.TryGetValue(rune.Value, out var prototype))
            {
                builder.Append(prototype);
            }
            else
            {
                builder.Append(rune.ToString());
            }
        }
        return builder.ToString().Normalize(NormalizationForm.FormD);
    }

    /// <summary>The key that no two look-alike player names share: case does not count either ("BiII" is "Bill").</summary>
    public static string NameSkeleton(string name) =>
        Skeleton(Skeleton(name.Normalize(NormalizationForm.FormKC)).ToLowerInvariant());

    private static Dictionary<int, string> Load()
    {
        using var stream = typeof(Confusables).Assembly.GetManifestResourceStream("Lexivault.Server.confusables.txt")
            ?? throw new InvalidOperationException("the confusables table is missing from the server");
        using var reader = new StreamReader(stream);
        var map = new Dictionary<int, string>();
        while (reader.ReadLine() is { } line)
        {
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }
            var fields = line.Split(' ');
            var target = new StringBuilder();
            foreach (var field in fields.AsSpan(1))
            {
                target.Append(char.ConvertFromUtf32(int.Parse(field, NumberStyles.HexNumber, CultureInfo.InvariantCulture)));
            }
            map[int.Parse(fields[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture)] = target.ToString();
        }
        return map;
    }
}
