/*
 * Checks what happens when two cloud saves or loads are requested before the first open has
 * completed. The test signs in, asks for two opens with opposite directions, and reads the logged
 * calls to see what followed each one.
 */
using System.Globalization;
using Lexivault.Progress;
using Lexivault.Tests.Storage;
using Lexivault.Tests.Support;

namespace Lexivault.Tests.Progress;

/// <summary>The chains of one cloud write or read: open, then commit or read, as the menu's GPSLogin runs them.</summary>
public sealed class CloudSaveChainTests : IDisposable
{
    private const string DescriptionPrefix = "Saved at: ";

    private readonly TempFolder cloud = new();

    public void Dispose()
    {
        cloud.Dispose();
    }

    [Theory]
    [InlineData(false, true, "CommitUpdate")]
    [InlineData(true, false, "ReadBinaryData")]
    public void Write_or_read_is_decided_when_each_open_completes_by_the_last_request(bool first, bool second, string both)
    {
        using var game = new CloudGame(cloud.Path);
        game.SignInAtMenu();
        // Signing in reads the cloud record by itself; waiting for that read keeps it out of the
        // log cleared below.
        game.RunUntil(() => game.Events.PlayGamesTrace().Contains("done ReadBinaryData"), 2);
        game.Store.Set(Keys.Highscore, 4242);
        game.Events.Clear();
        var asked = game.Engine.Platform.Now;

        // No frame runs between the two requests, so both opens complete under the second one's
        // flag: false then true gives two commits, not a read and a commit.
        game.Login.OpenSave(first);
        game.Login.OpenSave(second);
        game.RunFor(0.5);

        var savedGameCalls = game.Events.PlayGamesCalls().Select(c => c.GetProperty("call").GetString())
            .Where(c => c is "CommitUpdate" or "ReadBinaryData");
        Assert.Equal([both, both], savedGameCalls);
        if (both == "CommitUpdate")
        {
            var (record, description) = game.ReadCloudRecord();
            Assert.StartsWith("4242|", record, StringComparison.Ordinal);
            Assert.StartsWith(DescriptionPrefix, description, StringComparison.Ordinal);
            var savedAt = DateTime.ParseExact(description[DescriptionPrefix.Length..], "G", CultureInfo.CurrentCulture);
            // The "G" format drops fractions of a second, so the parsed time can fall just before
            // `asked`.
            Assert.InRange(savedAt, asked.AddSeconds(-1), game.Engine.Platform.Now);
        }
    }
}
