using Lexivault.Engine;
using Lexivault.Platform;

namespace Lexivault.Play;

/// <summary>Where the rounds played are kept: the host's history when it gives one, else one in memory
/// for the engine's life.</summary>
public static class RoundHistory
{
    public static IRoundHistory Of(GameEngine engine) =>
        engine.GetService<IRoundHistory>() ?? engine.State.Get<MemoryRoundHistory>();
}
