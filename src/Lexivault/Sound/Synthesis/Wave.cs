namespace Lexivault.Sound.Synthesis;

/// <summary>The raw oscillator shapes a <see cref="SynthVoice"/> can start from.</summary>
internal enum Wave
{
    Sine,
    Triangle,
    Saw,
    Square,
}
