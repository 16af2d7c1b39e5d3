using Lexivault.Engine;
using Lexivault.Rewards;
using Lexivault.Ui;

namespace Lexivault.Scenes;

/// <summary>What every scene opens with: the reward countdown (it runs whatever the scene), the camera and the backdrop.</summary>
public static class EveryScene
{
    /// <returns>The backdrop's canvas, for a scene that lays something of its own on it.</returns>
    public static SceneObject Open(GameEngine engine)
    {
        RewardsTimer.AddTo(engine);
        UiKit.MainCamera(engine);
        return UiKit.Backdrop(engine);
    }
}
