namespace Lexivault.Board;

/// <summary>
/// A finished round's board as a short code to share: its seed and rules in seven letters and digits
/// (no 0/O or 1/I to misread), read back without an account. A code's table ranks the rounds played on
/// it, on the normal board and without boosts.
/// </summary>
public static class ChallengeCode
{
    private const string Alphabet = "23456789ABCDEFGHJKLMNPQRSTUVWXYZ";

    public const int Length = 7;

    /// <summary>The code of a seed under some rules: 31 bits of seed, one of rules, plus a check.</summary>
    public static string Of(int seed, GameRules rules)
    {
        var value = ((ulong)(uint)seed << 1) | (rules.IsLexivault ? 1UL : 0UL);
        value |= (ulong)Check(value) << 32;
        Span<char> code = stackalloc char[Length];
        for (var i = Length - 1; i >= 0; i--)
        {
            code[i] = Alphabet[(int)(value & 31)];
            value >>= 5;
        }
        return new string(code);
    }

    /// <summary>The seed and rules of a code, or null for text that is not one (case and spaces aside).</summary>
    public static (int Seed, GameRules Rules)? Read(string text)
    {
        var code = text.Trim().ToUpperInvariant();
        if (code.Length != Length)
        {
            return null;
        }
        ulong value = 0;
        foreach (var c in code)
        {
            var digit = Alphabet.IndexOf(c);
            if (digit < 0)
            {
                return null;
            }
            value = (value << 5) | (uint)digit;
        }
        var body = value & 0xFFFF_FFFF;
        if (value >> 32 != Check(body) || (body >> 1) > int.MaxValue)
        {
            return null;
        }
        return ((int)(body >> 1), (body & 1) == 1 ? GameRules.Lexivault : GameRules.Classic);
    }

    public static string LeaderboardId(string code) => "code-" + code;

    /// <summary>Whether <paramref name="log"/> is a round of the code's board as everyone plays it.</summary>
    public static string? Mismatch(RoundLog log, string code) =>
        Read(code) is not { } board ? "not a challenge code"
        : log.Seed != board.Seed || log.Rules != board.Rules.Name ? "not the board of that code"
        : log.Large ? "a code's board is played on the normal board"
        : log.Boosts.Count > 0 ? "a code's board is played without boosts"
        : null;

    // Three bits that catch a mistyped character most of the time.
    private static ulong Check(ulong body) => (body * 0x9E3779B97F4A7C15UL) >> 61;
}
