/*
 * Holds the packaged desktop entry, its metainfo and the window icon to what DesktopHost uses at
 * run time. The packaging files are read from beside the test binaries, and the entry's file name
 * serves as the id that the icon and metainfo must repeat.
 */
using System.Xml.Linq;
using Lexivault.Desktop;
using Lexivault.Tests.Support;
using Raylib_cs;

namespace Lexivault.Tests.Desktop;

/// <summary>The installed desktop entry and the running window must name each other, or the desktop shows
/// the menu entry's icon and a second, anonymous one for the window.</summary>
public sealed class DesktopEntryTests
{
    private static readonly string Packaging = Path.Combine(AppContext.BaseDirectory, "packaging");

    [Fact]
    public void The_desktop_entry_names_the_window_and_the_metainfo_names_the_entry()
    {
        var entryFile = Assert.Single(Directory.GetFiles(Packaging, "*.desktop"));
        // Lines without an equals sign, such as the group header, are dropped. Splitting into two
        // parts at most keeps later equals signs in the value, and a key given twice makes
        // ToDictionary throw.
        var entry = File.ReadAllLines(entryFile)
            .Where(l => l.Contains('=', StringComparison.Ordinal))
            .Select(l => l.Split('=', 2))
            .ToDictionary(kv => kv[0], kv => kv[1]);
        var id = Path.GetFileNameWithoutExtension(entryFile);

        // GLFW gives the window its title as both parts of WM_CLASS.
        Assert.Equal(DesktopHost.Title, entry["StartupWMClass"]);
        Assert.Equal(DesktopHost.Title, entry["Name"]);
        Assert.Equal(id, entry["Icon"]);

        var metainfo = XDocument.Load(Path.Combine(Packaging, $"{id}.metainfo.xml")).Root!;
        Assert.Equal(id, metainfo.Element("id")?.Value);
        Assert.Equal($"{id}.desktop", metainfo.Element("launchable")?.Value);
        Assert.Equal(DesktopHost.Title, metainfo.Element("name")?.Value);
    }

    [Fact]
    public void The_window_icon_ships_in_data_as_an_image_raylib_reads()
    {
        // The pixels live in native memory that the garbage collector does not free, hence the
        // unload in finally even when an assertion fails.
        var image = Raylib.LoadImage(Path.Combine(TestGame.ShippedData, DesktopHost.IconFile));
        try
        {
            Assert.Equal((256, 256), (image.Width, image.Height));
            Assert.Equal(PixelFormat.UncompressedR8G8B8A8, image.Format);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void A_missing_icon_is_said_in_the_log_and_the_game_goes_on()
    {
        using var log = new LogLines("window icon");
        using var folder = new Storage.TempFolder();

        // The folder is new and empty, so the load must fail. An exception from ShowIcon would
        // fail the test before the log is looked at.
        DesktopHost.ShowIcon(folder.File("icon.png"));

        Assert.Contains(log.Lines, l => l.Contains(folder.File("icon.png"), StringComparison.Ordinal));
    }
}
