using System.Text;

namespace Lexivault.Online;

internal static class PlayerNames
{
    /// <summary>The name as it is compared: two names that look alike up to case are one.</summary>
    public static string Key(string name) => name.Normalize(NormalizationForm.FormKC).ToUpperInvariant();
}
