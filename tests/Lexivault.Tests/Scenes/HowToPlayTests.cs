/*
 * Checks when the how-to-play card appears and where its seen flag is kept. Closing the card sets
 * the flag, which keeps the card hidden at the next menu load, while the menu button opens it
 * regardless.
 */
using Lexivault.Progress;
using Lexivault.Scenes;
using Lexivault.Tests.Support;
using Lexivault.Ui;

namespace Lexivault.Tests.Scenes;

public sealed class HowToPlayTests
{
    [Fact]
    public void The_card_shows_on_the_first_start_once_and_again_from_the_menus_question_mark()
    {
        using var game = new TestGame();
        game.Store.Set(ProfileKeys.HowToPlaySeen, 0);
        game.Host.Start(SceneNames.Main);
        game.Host.RunFor(0.2);
        var help = game.Engine.FindObjectOfType<HowToPlay>()!;

        Assert.True(help.IsShowing);
        Assert.DoesNotContain(game.Engine.VisibleButtons(), b => b.SceneObject.Name == "PlayButton");
        game.Host.ClickButton(game.Host.FindButton("HowToPlayClose"));
        Assert.False(help.IsShowing);
        Assert.True(game.Store.IsSet(ProfileKeys.HowToPlaySeen));

        game.Engine.LoadScene(SceneNames.Main);
        game.Host.RunFor(0.2);
        // Looked up again because loading the menu builds a new scene, and the earlier reference
        // belongs to the one left behind.
        help = game.Engine.FindObjectOfType<HowToPlay>()!;
        Assert.False(help.IsShowing);
        game.Host.ClickButton(game.Host.FindButton("HowToPlayButton"));
        Assert.True(help.IsShowing);
    }

    [Fact]
    public void The_seen_flag_stays_on_this_device_outside_the_key_table_and_the_cloud_record()
    {
        using var game = new TestGame();
        game.Store.Set(ProfileKeys.HowToPlaySeen, 1);

        Assert.DoesNotContain(Keys.All, k => k.Name == ProfileKeys.HowToPlaySeen.Name);
        // Merging a record built from an empty store is the case that could clear local values;
        // the flag must survive it.
        Assert.True(CloudSaveRecord.TryMerge(game.Store, CloudSaveRecord.Build(new Lexivault.Platform.MemoryKeyValueStore()), null, out _, out _));
        Assert.True(game.Store.IsSet(ProfileKeys.HowToPlaySeen));
    }
}
