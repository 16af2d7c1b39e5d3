using Lexivault.Engine;

namespace Lexivault.Progress;

/// <summary>One card of the toast: a caption, a name under it, and a picture in place of the star.</summary>
public sealed record ToastNotice(string Caption, string Name, Sprite? Picture = null);
