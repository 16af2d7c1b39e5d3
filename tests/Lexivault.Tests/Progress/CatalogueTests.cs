/*
 * Compares the achievement and leaderboard lists held by three parties: the ids the game reports
 * with, the catalogue the local layer builds from the shipped settings, and the settings of a
 * running server. A mismatch would make an unlock reported by one unknown to another. The second
 * test checks that the ids belong to an engine, not to the process.
 */
using Lexivault.Desktop.PlayGames;
using Lexivault.Platform;
using Lexivault.Progress;
using Lexivault.Tests.Support;

namespace Lexivault.Tests.Progress;

/// <summary>The game's ids, the local layer's catalogue and the service's are one list.</summary>
public sealed class CatalogueTests
{
    [Fact]
    public void The_game_the_local_layer_and_the_server_name_the_same_achievements_steps_and_leaderboard()
    {
        var settings = GameSettings.Load(TestGame.ShippedData).PlayGames;
        var local = AchievementCatalogue.From(settings);
        using var server = new RunningServer();

        // Reducing each definition to a tuple compares it by value, and comparing sequences also
        // fixes the order.
        static (string, string, string, int) Row(Lexivault.Online.AchievementDefinition a) => (a.Id, a.Name, a.Description, a.Steps);
        Assert.Equal(local.Achievements.Select(Row), server.Settings.Achievements.Select(Row));
        Assert.Equal(local.Leaderboards.Select(l => (l.Id, l.Name)), server.Settings.Leaderboards.Select(l => (l.Id, l.Name)));

        var ids = new GPGSIds(settings);
        Assert.Equal(
            [ids.achievement_welcome_to_lexivault, ids.achievement_novice_hunter, ids.achievement_intermediate_hunter,
             ids.achievement_expert_hunter, ids.achievement_played_100x, ids.achievement_played_1000x],
            local.Achievements.Select(a => a.Id));
        // These two are the achievements counted in steps; the other four unlock in one go.
        Assert.Equal([ids.achievement_played_100x, ids.achievement_played_1000x], local.Achievements.Where(a => a.IsIncremental).Select(a => a.Id));
        Assert.Equal(ids.leaderboard_lexivault_leader_board, Assert.Single(local.Leaderboards).Id);
        Assert.All([.. local.Achievements.Select(a => a.Id), ids.leaderboard_lexivault_leader_board], id => Assert.Equal(18, id.Length));
    }

    [Fact]
    public void Two_engines_keep_their_own_ids_and_one_without_settings_has_none()
    {
        using var game = new TestGame();
        var other = new PlayGamesSettings { Leaderboard = "CgkIelsewhere00007" };
        using var second = new TestGame();
        // The ids are registered as a service of this engine, so the first engine must still
        // answer with the shipped ones.
        second.Engine.AddService(new GPGSIds(other));

        Assert.Equal(TestGame.Ids.leaderboard_lexivault_leader_board, GPGSIds.Of(game.Engine).leaderboard_lexivault_leader_board);
        Assert.Equal("CgkIelsewhere00007", GPGSIds.Of(second.Engine).leaderboard_lexivault_leader_board);
        // This host has no ids service, and the lookup must still return an object whose ids can
        // be read.
        Assert.Equal("", GPGSIds.Of(new Lexivault.Engine.HeadlessHost(new MemoryKeyValueStore(), TestGame.ShippedData, 1).Engine).achievement_novice_hunter);
    }
}
