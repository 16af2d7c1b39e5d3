namespace Lexivault.Desktop.Rendering;

/// <summary>Breaks text into the lines a label shows.</summary>
internal static class TextLayout
{
    /// <summary>
    /// Splits at line breaks and, when <paramref name="wrap"/> is set, at spaces so that each line fits
    /// <paramref name="maxWidth"/>; a word wider than a whole line is broken between characters.
    /// </summary>
    public static List<string> Lines(string text, float maxWidth, bool wrap, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            if (!wrap || measure(paragraph) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            var line = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var joined = line.Length == 0 ? word : line + " " + word;
                if (measure(joined) <= maxWidth)
                {
                    line = joined;
                    continue;
                }
                if (line.Length > 0)
                {
                    lines.Add(line);
                }
                line = word;
                while (line.Length > 1 && measure(line) > maxWidth)
                {
                    var fit = FittingPrefix(line, maxWidth, measure);
                    lines.Add(line[..fit]);
                    line = line[fit..];
                }
            }
            lines.Add(line);
        }
        return lines;
    }

    // At least one character, so that a box narrower than any letter still makes progress.
    private static int FittingPrefix(string word, float maxWidth, Func<string, float> measure)
    {
        var n = 1;
        while (n < word.Length && measure(word[..(n + 1)]) <= maxWidth)
        {
            n++;
        }
        if (n < word.Length && char.IsHighSurrogate(word[n - 1]))
        {
            n = n > 1 ? n - 1 : n + 1;
        }
        return n;
    }
}
