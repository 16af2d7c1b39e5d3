using Lexivault.Engine;
using Lexivault.Ui;

namespace Lexivault.Rewards;

/// <summary>
/// The reward item templates, one per kind, sized to a slot. Every item has the slot number, the amount,
/// the artwork, the lock cover and the collected mark, at the places <see cref="RewardItemParts"/> gives.
/// </summary>
internal static class RewardItems
{
    private const float Radius = 26;
    private const float IconSize = 124;
    private const float TextLeft = 146;

    /// <summary>Builds a template for every kind and hands them to the slots' controller.</summary>
    public static void AddTemplates(RewardsControl control, GameEngine engine, float w, float h) =>
        control.itemTemplates = [.. RewardKinds.All.Select(kind => kind.IsSkin ? Skin(engine, w, h, kind) : Boost(engine, w, h, kind))];

    private static SceneObject Boost(GameEngine engine, float w, float h, RewardKind kind)
    {
        var item = Card(engine, kind.ItemName, w, h, kind.Tint);
        var art = Art(item, w, h);
        UiKit.Picture(art, "Icon", x: 12, y: (h - IconSize) / 2, width: IconSize, height: IconSize, RewardArt.Get(kind.Icon));
        var caption = UiKit.Text(art, "Caption", x: TextLeft, y: h - 56, width: w - TextLeft - 8, height: 36, kind.Caption, fontSize: 26, color: Palette.TextMuted, TextAlign.Left);
        caption.SceneObject.AddComponent<WrapWhenWide>().label = caption;
        return Finish(item, w, h);
    }

    /// <summary>A skin reward shows a tile of the skin; its amount label stays empty.</summary>
    private static SceneObject Skin(GameEngine engine, float w, float h, RewardKind kind)
    {
        var item = Card(engine, kind.ItemName, w, h, kind.Tint);
        var art = Art(item, w, h);
        UiKit.Picture(art, "Icon", x: 14, y: (h - IconSize) / 2, width: IconSize - 6, height: IconSize - 6, RewardArt.SkinTile(kind.Skin));
        UiKit.Text(art, "Kind", x: TextLeft - 6, y: 42, width: w - TextLeft, height: 34, "New skin", fontSize: 26, color: Palette.TextMuted, TextAlign.Left);
        UiKit.Text(art, "Caption", x: TextLeft - 6, y: 76, width: w - TextLeft, height: 48, kind.Caption, fontSize: 32, color: Palette.Text, TextAlign.Left);
        return Finish(item, w, h);
    }

    /// <summary>The item's card and its first two children: the slot number and the amount.</summary>
    private static SceneObject Card(GameEngine engine, string name, float w, float h, Color tint)
    {
        var item = engine.CreateTemplate(name);
        item.Rect = new UiRect(0, 0, w, h);
        var card = item.AddComponent<Image>();
        card.Color = Palette.PanelSolid.Lerp(tint, 0.32f);
        card.GradientBottom = Palette.PanelSolid;
        card.CornerRadius = Radius;
        card.BorderColor = tint.WithAlpha(0.75f);
        card.BorderWidth = 3;
        var number = UiKit.Text(item, "Number", x: w - 54, y: 8, width: 42, height: 32, "", fontSize: 26, color: Palette.TextMuted, TextAlign.Right);
        number.SceneObject.SetSiblingIndex(RewardItemParts.Number);
        var amount = UiKit.Text(item, "Amount", x: TextLeft, y: 26, width: w - TextLeft - 8, height: 76, "", fontSize: 64, color: Palette.Text, TextAlign.Left);
        amount.SceneObject.SetSiblingIndex(RewardItemParts.Amount);
        amount.Shadow = Palette.Shadow;
        return item;
    }

    private static SceneObject Art(SceneObject item, float w, float h)
    {
        var art = UiKit.Group(item, "Art", x: 0, y: 0, width: w, height: h);
        art.SetSiblingIndex(RewardItemParts.Art);
        return art;
    }

    /// <summary>Adds the lock cover and the collected mark after the artwork. Both sit on the icon and
    /// leave the slot number, the amount and the caption clear, so a locked slot tells what is coming and
    /// a collected one what was taken.</summary>
    private static SceneObject Finish(SceneObject item, float w, float h)
    {
        var iconTop = (h - IconSize) / 2;
        var cover = UiKit.Group(item, "LockCover", x: 0, y: 0, width: w, height: h);
        cover.SetSiblingIndex(RewardItemParts.LockCover);
        // Over the card's coloured edge, so a locked slot looks asleep.
        UiKit.Panel(cover, "Edge", x: 0, y: 0, width: w, height: h, color: Color.Clear, radius: Radius, border: Color.Hex("#0b0d24").WithAlpha(0.7f)).GetComponent<Image>()!.BorderWidth = 4;
        UiKit.Panel(cover, "Shade", x: 8, y: iconTop - 4, width: IconSize + 8, height: IconSize + 8, color: Color.Hex("#0b0d24").WithAlpha(0.62f), radius: (IconSize + 8) / 2);
        UiKit.Picture(cover, "Lock", x: 12 + ((IconSize - 76) / 2), y: iconTop + ((IconSize - 76) / 2), width: 76, height: 76, RewardArt.Get(RewardArt.Lock));

        var mark = UiKit.Group(item, "CollectedMark", x: 0, y: 0, width: w, height: h);
        mark.SetSiblingIndex(RewardItemParts.CollectedMark);
        UiKit.Panel(mark, "Veil", x: 0, y: 0, width: w, height: h, color: Color.Hex("#0b0d24").WithAlpha(0.3f), radius: Radius, border: Color.Hex("#3ddc84")).GetComponent<Image>()!.BorderWidth = 4;
        UiKit.Picture(mark, "Tick", x: 12 + IconSize - 64, y: iconTop + IconSize - 58, width: 60, height: 60, RewardArt.Get(RewardArt.Tick));
        mark.SetActive(false);
        return item;
    }
}
