using Lexivault.Engine;
using Lexivault.Rewards;
using Lexivault.Sound;
using Lexivault.Ui;

namespace Lexivault.Scenes;

/// <summary>What every scene opens with: the reward countdown (it runs whatever the scene), the camera, the
/// backdrop and the buttons' click.</summary>
public static class EveryScene
{
    /// <returns>The backdrop's canvas, for a scene that lays something of its own on it.</returns>
    public static SceneObject Open(GameEngine engine)
    {
        RewardsTimer.AddTo(engine);
        UiKit.MainCamera(engine);
        ButtonSounds.Place(engine);
        return UiKit.Backdrop(engine);
    }
}
