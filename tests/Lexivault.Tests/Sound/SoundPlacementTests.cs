/*
 * Checks which sounds are played, and in what order, by putting an AudioLog in the engine's place
 * for audio and reading back the names it recorded. Each test brings the game to the moment in
 * question, clears the log so that earlier sounds do not count, acts as the player would or lets
 * time run, and compares the names. The board tests use a scene driver; the rewards test clicks
 * through the main scene.
 */
using Lexivault.Play;
using Lexivault.Progress;
using Lexivault.Rewards;
using Lexivault.Scenes;
using Lexivault.Tests.Board;
using Lexivault.Tests.Rewards;
using Lexivault.Tests.Support;
using Lexivault.Ui;

namespace Lexivault.Tests.Sound;

/// <summary>Each sound where the player meets it, driven through the real scenes.</summary>
public sealed class SoundPlacementTests
{
    /// <summary>
    /// The log is installed before the caller starts the scene, so sounds from the start onwards go
    /// to it.
    /// </summary>
    private static GameSceneDriver Driver(out AudioLog audio)
    {
        var d = new GameSceneDriver();
        audio = new AudioLog(d.Engine.Clock);
        d.Engine.Audio = audio;
        return d;
    }

    [Theory]
    [InlineData("zap", "Valid Word")]
    [InlineData("zzq", "Invalid Word")]
    [InlineData("zz", null)]
    public void A_trace_ticks_once_a_letter_rising_and_its_release_sounds_the_verdict(string word, string? verdict)
    {
        using var d = Driver(out var audio).StartDealt();
        var tiles = d.Cells((3, 6), (4, 6), (5, 7)).Take(word.Length).ToArray();
        d.Lay(word, tiles);
        audio.Clear();

        d.Trace(tiles);

        // For "zap" this gives Letter 1, Letter 2, Letter 3, Valid Word; for "zz", with no
        // verdict, just Letter 1 and Letter 2.
        string[] expected = [.. Enumerable.Range(1, word.Length).Select(i => $"Letter {i}"), .. verdict is null ? [] : new[] { verdict }];
        Assert.Equal(expected, audio.Played);
    }

    [Fact]
    public void Going_back_over_a_picked_tile_does_not_tick_again()
    {
        using var d = Driver(out var audio).StartDealt();
        var tiles = d.Cells((3, 6), (4, 6), (5, 7));
        d.Lay("zzq", tiles);
        audio.Clear();

        // Five steps over three tiles must give three ticks. The trace is not released, which
        // keeps a verdict out of the log.
        d.Trace([tiles[0], tiles[1], tiles[0], tiles[1], tiles[2]], release: false);

        Assert.Equal(["Letter 1", "Letter 2", "Letter 3"], audio.Played);
    }

    [Fact]
    public void The_last_ten_seconds_tick_once_each_and_game_over_sounds_in_the_next_scene()
    {
        using var d = Driver(out var audio).StartDealt();
        d.Round.minutes = 0;
        d.Round.seconds = 14;
        audio.Clear();

        // The clock starts at 14 seconds, so this stretch ends before the ticking is due.
        d.Host.RunFor(4.5);
        Assert.DoesNotContain("Clock Tick", audio.Played);

        d.Host.RunUntil(() => d.Engine.ActiveScene.Name == SceneNames.GameOver, 15);
        d.Host.RunFrames(2);

        Assert.Equal(10, audio.Played.Count(n => n == "Clock Tick"));
        // Except drops the song names, since the new scene may start its music too, and also
        // removes repeats, so the ten ticks count as one entry and the last name left is the
        // newest kind of sound.
        Assert.Equal("Game Over", audio.Played.Except(SongBook()).Last());
    }

    [Fact]
    public void A_paused_clock_does_not_tick()
    {
        using var d = Driver(out var audio).StartDealt();
        d.Round.minutes = 0;
        // Eight seconds lies inside the ticking range, so the silence can be put down to the
        // pause.
        d.Round.seconds = 8;
        d.TimeControl.Pause(false);
        audio.Clear();

        d.Host.RunFor(3);

        Assert.DoesNotContain("Clock Tick", audio.Played);
    }

    [Fact]
    public void Buttons_click_and_a_collected_reward_sounds()
    {
        using var game = new RewardsGame();
        var audio = new AudioLog(game.Engine.Clock);
        game.Engine.Audio = audio;
        game.SeedSet("2:1:5", "1:2:1", "7:3:4");
        game.Store.Set(Keys.RewardUnlockedKey(3), 1);
        game.Start(SceneNames.Main);
        game.RunFor(0.2);
        audio.Clear();

        game.Click(RewardsPanel.OpenButtonName);
        Assert.Equal(["Button Click"], audio.Played);

        game.Click(RewardsPanel.CollectButtonName(3));
        // The log is not cleared between clicks, so this list still begins with the click that
        // opened the panel.
        Assert.Equal(["Button Click", "Button Click", "Reward"], audio.Played);

        // A locked slot's button is off: no click, no reward.
        game.Click(RewardsPanel.CollectButtonName(1));
        Assert.Equal(3, audio.Played.Count);
    }

    private static IEnumerable<string> SongBook() => Lexivault.Sound.Synthesis.SongBook.Songs.Select(s => s.Name);
}
