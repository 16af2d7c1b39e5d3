/*
 * Runs two games in turn in one process and checks that what happens to one leaves the other as it
 * was. The first test plays two board scenes from one seed, changes one thing in one of them (tile
 * size, a traced word, a pause, a music volume), then reads the same value from both. The second
 * test starts a signed-in game beside an offline one and compares their sessions. Both alternate
 * single frames, so state shared through a static would have the chance to leak from one game into
 * the other.
 */
using Lexivault.Board;
using Lexivault.Play;
using Lexivault.Progress;
using Lexivault.Sound;
using Lexivault.Tests.Board;
using Lexivault.Tests.Progress;
using Lexivault.Tests.Storage;
using Lexivault.Ui;

namespace Lexivault.Tests.Scenes;

/// <summary>
/// Two games on two headless hosts in one process, stepped a frame each in turn, as two windows of the
/// app would be: neither sees the other's points, clock, tiles, shuffles, volumes or sign-in.
/// </summary>
public sealed class TwoGamesInOneProcessTests
{
    private const int Seed = 11;

    [Fact]
    public void Side_by_side_games_keep_their_own_points_clock_tile_size_board_and_volumes()
    {
        // The reference board comes from a game that runs and is disposed before the other two
        // exist, so nothing could have disturbed its shuffle.
        string[] alone;
        using (var solo = new GameSceneDriver(seed: Seed).StartDealt())
        {
            alone = Letters(solo);
        }

        using var a = new GameSceneDriver(seed: Seed);
        using var b = new GameSceneDriver(store => store.Set(Keys.LargeTiles, 1), seed: Seed);
        a.Start();
        b.Start();
        // Both games are started first and the deal then happens inside the alternating frames;
        // dealing one game fully before the other would not mix their random draws.
        Interleave(a, b, Tile.DealDelay + 0.05);

        // The same seed deals the same board however the other game's frames fall between.
        Assert.Equal(alone, Letters(a));
        Assert.NotSame(a.Round.random, b.Round.random);
        Assert.Equal((1.6f, 2.0f), (a.Round.size, b.Round.size));

        var tiles = a.Cells((3, 6), (4, 6), (5, 7));
        a.Lay("zap", tiles);
        a.Trace(tiles);
        Assert.Equal(14, a.Round.totalPoints);
        Assert.Equal((0, 0), (b.Round.totalPoints, b.Round.wordPoints));

        // Pausing b alone gives opposite expectations over the same three seconds: a's clock must
        // drop, b's must stay equal.
        b.TimeControl.Pause(false);
        SoundLevels.Of(b.Engine).Music = 0.25f;
        var (aClock, bClock) = (Clock(a), Clock(b));
        Interleave(a, b, 3);
        Assert.True(Clock(a) < aClock, "the running game's clock counts down");
        Assert.Equal(bClock, Clock(b));
        Assert.Equal((1f, 0.25f), (SoundLevels.Of(a.Engine).Music, SoundLevels.Of(b.Engine).Music));
        Assert.Equal((a.Label("TimeText").Text, b.Label("TimeText").Text),
            (PointsTextControl.FormatTime(a.Round.minutes, a.Round.seconds), PointsTextControl.FormatTime(b.Round.minutes, b.Round.seconds)));
    }

    [Fact]
    public void One_game_signed_in_beside_one_that_cannot_be_keeps_its_own_session()
    {
        using var cloudA = new TempFolder();
        using var cloudB = new TempFolder();
        using var online = new CloudGame(cloudA.Path);
        using var offline = new CloudGame(cloudB.Path, offline: true);
        online.Start(SceneNames.Main);
        offline.Start(SceneNames.Main);
        // Stops as soon as the online game's login shows, or after 180 frames; the first assertion
        // on uiShowing below tells the two endings apart.
        for (var i = 0; i < 180 && !online.Login.uiShowing; i++)
        {
            online.Frame();
            offline.Frame();
        }

        var (onA, onB) = (PlayGamesSession.Of(online.Engine), PlayGamesSession.Of(offline.Engine));
        Assert.True(online.Login.uiShowing);
        Assert.Same(online.Login, onA.Instance);
        Assert.Same(offline.Login, onB.Instance);
        Assert.NotSame(onA.platform, onB.platform);
        Assert.True(onA.platform!.IsAuthenticated);
        Assert.False(onB.platform!.IsAuthenticated);
        Assert.True(online.Display().SignedIn);
        Assert.Equal(GPSLogin.SignedOutText("this computer"), offline.Display().SignInText);
    }

    /// <summary>
    /// Rounds the frame count up, so at least the given time passes: with a 0.02 s frame, 0.05 s
    /// makes 3 frames. The count comes from a's frame length and b gets the same number of frames.
    /// </summary>
    private static void Interleave(GameSceneDriver a, GameSceneDriver b, double seconds)
    {
        for (var frames = (int)Math.Ceiling(seconds / a.Host.FrameLength); frames > 0; frames--)
        {
            a.Host.Frame();
            b.Host.Frame();
        }
    }

    private static int Clock(GameSceneDriver d) => (d.Round.minutes * 60) + d.Round.seconds;

    /// <summary>
    /// One string per grid column, so comparing two arrays compares letters and their positions.
    /// </summary>
    private static string[] Letters(GameSceneDriver d) =>
        d.Grid.gridTiles.Select(column => new string(column.Select(t => t.TypeChar).ToArray())).ToArray();
}
