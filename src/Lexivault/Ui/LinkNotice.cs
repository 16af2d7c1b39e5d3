using Lexivault.Engine;

namespace Lexivault.Ui;

/// <summary>A web page could not be opened: a short card with its address, so the player can type or copy
/// it into a browser themselves. OK, Escape or Enter puts it away.</summary>
public static class LinkNotice
{
    public const string ObjectName = "LinkNotice";
    public const string Title = "The page did not open";
    public const int SortOrder = 950;

    public static SceneObject Show(GameEngine engine, string address)
    {
        if (engine.Find(ObjectName) is { } showing)
        {
            engine.Destroy(showing);
        }
        var canvas = UiKit.Canvas(engine, ObjectName, SortOrder, modal: true);
        UiKit.Panel(canvas, "Scrim", 0, 0, UiKit.Width, UiKit.Height, Palette.Scrim);
        var card = UiKit.Panel(canvas, "Card", 90, 640, 900, 640, Palette.PanelSolid, 40, Palette.Coral);
        UiKit.Text(card, "Title", 0, 40, 900, 90, Title, 60, Palette.Coral);
        UiKit.Text(card, "Body", 60, 140, 780, 110, "No web browser took it. Its address is:", 40, Palette.Text).WordWrap = true;
        var shown = UiKit.Text(card, "Address", 50, 260, 800, 190, address, 38, Palette.Accent);
        shown.WordWrap = true;
        var ok = UiKit.Button(card, "LinkNoticeOk", 250, 480, 400, 110, "OK", () => engine.Destroy(canvas), ButtonStyle.Quiet, 48);
        ok.Shortcut = Key.Escape;
        return canvas;
    }
}
