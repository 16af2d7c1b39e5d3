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
        var canvas = UiKit.Canvas(engine, ObjectName, sortOrder: SortOrder, modal: true);
        UiKit.Panel(canvas, "Scrim", x: 0, y: 0, width: UiKit.Width, height: UiKit.Height, color: Palette.Scrim);
        var card = UiKit.Panel(canvas, "Card", x: 90, y: 640, width: 900, height: 640, color: Palette.PanelSolid, radius: 40, border: Palette.Coral);
        UiKit.Text(card, "Title", x: 0, y: 40, width: 900, height: 90, Title, fontSize: 60, color: Palette.Coral);
        UiKit.Text(card, "Body", x: 60, y: 140, width: 780, height: 110, "No web browser took it. Its address is:", fontSize: 40, color: Palette.Text).WordWrap = true;
        var shown = UiKit.Text(card, "Address", x: 50, y: 260, width: 800, height: 190, address, fontSize: 38, color: Palette.Accent);
        shown.WordWrap = true;
        var ok = UiKit.Button(card, "LinkNoticeOk", x: 250, y: 480, width: 400, height: 110, "OK", () => engine.Destroy(canvas), style: ButtonStyle.Quiet, fontSize: 48);
        ok.Shortcut = Key.Escape;
        return canvas;
    }
}
