namespace Lexivault.Sound.Synthesis;

/// <summary>
/// Attack, decay and release in seconds, sustain as a level in [0, 1]. Decay and release are the time
/// to fall by 60 dB, which is what the ear hears as "how long it rings".
/// </summary>
internal readonly record struct Envelope(double Attack, double Decay, double Sustain, double Release);
