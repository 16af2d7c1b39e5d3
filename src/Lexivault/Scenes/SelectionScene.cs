using System.Globalization;
using Lexivault.Board;
using Lexivault.Engine;
using Lexivault.Rewards;
using Lexivault.Ui;

namespace Lexivault.Scenes;

/// <summary>Before a game: arm a points boost from the stock, pick the tile skin and the board size, play.</summary>
public static class SelectionScene
{
    public const string PlayButtonName = "PlayButton";
    public const string DoublePointsButtonName = "DoublePointsButton";
    public const string TriplePointsButtonName = "TriplePointsButton";
    public const string DeselectButtonName = "DeselectButton";
    public const string NormalTilesButtonName = "NormalTilesButton";
    public const string LargeTilesButtonName = "LargeTilesButton";

    /// <summary>Button name of skin number <paramref name="skin"/> (0 to 5).</summary>
    public static string SkinButtonName(int skin) => "SkinButton" + skin.ToString(CultureInfo.InvariantCulture);

    public static void Build(GameEngine engine)
    {
        EveryScene.Open(engine);
        var canvas = UiKit.Canvas(engine, "Canvas");
        var root = engine.CreateObject("Selection");
        var boosts = root.AddComponent<BonusSelection>();
        var skins = root.AddComponent<TileSelectionController>();
        var size = root.AddComponent<TileSizeSelectionController>();

        UiKit.Text(canvas, "Title", 0, 50, UiKit.Width, 130, "Get ready", 100, Palette.Accent).Shadow = Palette.Shadow;
        BuildBoosts(Card(canvas, "BoostCard", 210, 640, "Boost"), boosts);
        var tiles = Card(canvas, "TileCard", 880, 710, "Tiles");
        BuildSkins(tiles, skins);
        BuildSizes(tiles, size);

        UiKit.Button(canvas, "BackButton", 40, 1640, 300, 140, "Back", () => engine.LoadScene(SceneNames.Main), ButtonStyle.Quiet);
        UiKit.Button(canvas, PlayButtonName, 370, 1630, 670, 160, "Play", () =>
        {
            // The boosts are armed before the game scene is built, where its tiles and countdown read them.
            boosts.RewardSelected();
            engine.LoadScene(SceneNames.Game);
        }, fontSize: 72);
    }

    private static SceneObject Card(SceneObject canvas, string name, float y, float h, string heading)
    {
        var card = UiKit.Panel(canvas, name, 40, y, 1000, h, Palette.Panel, 40, Palette.PanelBorder);
        UiKit.Text(card, "Heading", 40, 20, 600, 64, heading, 50, Palette.Text, TextAlign.Left);
        return card;
    }

    private static void BuildBoosts(SceneObject card, BonusSelection boosts)
    {
        boosts.selectionOfRewards =
        [
            RewardArt.Get(RewardArt.NoBoost),
            RewardArt.Get(RewardArt.Coin),
            RewardArt.Get(RewardArt.Time),
            RewardArt.Get(RewardArt.TripleCoin),
        ];
        var chosen = UiKit.Panel(card, "ChosenBoost", 40, 100, 280, 300, Palette.Panel, 32);
        boosts.currentReward = UiKit.Picture(chosen, "Picture", 30, 20, 220, 220, RewardArt.Get(RewardArt.NoBoost));
        UiKit.Text(chosen, "Caption", 0, 244, 280, 44, "Your boost", 32, Palette.TextMuted);
        var deselect = UiKit.Button(card, DeselectButtonName, 262, 84, 76, 76, "X", () => boosts.SelectReward(0), ButtonStyle.Danger, 40);
        deselect.SceneObject.GetComponent<Image>()!.CornerRadius = 38;
        deselect.SceneObject.SetActive(false);
        boosts.deselectRewardButton = deselect.SceneObject;

        (boosts.pointsRewardsButton, boosts.currentCoinsRewardsText) =
            Choice(card, DoublePointsButtonName, 100, RewardArt.Coin, "Double points", () => boosts.SelectReward(1));
        (boosts.x3pointsRewardsButton, boosts.currentx3CoinsRewardsText) =
            Choice(card, TriplePointsButtonName, 250, RewardArt.TripleCoin, "Triple points", () => boosts.SelectReward(3));

        // Under the indicator, seen only while there is no extra-time stock.
        UiKit.Text(card, "NoTimeText", 60, 440, 880, 160, "Collect extra-time rewards to play 30 seconds longer", 34, Palette.TextMuted).WordWrap = true;
        var time = UiKit.Panel(card, "TimeBoost", 40, 430, 920, 180, Palette.PanelSolid.Lerp(RewardArt.TimeTeal, 0.3f), 32, RewardArt.TimeTeal.WithAlpha(0.8f));
        UiKit.Picture(time, "Icon", 20, 15, 150, 150, RewardArt.Get(RewardArt.Time));
        UiKit.Text(time, "Text", 190, 30, 700, 64, "+30 seconds this game", 48, Palette.Text, TextAlign.Left);
        boosts.currentTimeRewardsText = UiKit.Text(time, "Stock", 190, 98, 700, 50, "", 34, Palette.TextMuted, TextAlign.Left);
        time.SetActive(false);
        boosts.timeReward = time;
    }

    private static (Button, Label) Choice(SceneObject card, string name, float y, string icon, string caption, Action select)
    {
        var button = UiKit.Button(card, name, 360, y, 600, 130, "", select, ButtonStyle.Quiet);
        UiKit.Picture(button.SceneObject, "Icon", 14, 10, 110, 110, RewardArt.Get(icon));
        UiKit.Text(button.SceneObject, "Text", 140, 14, 440, 60, caption, 46, Palette.Text, TextAlign.Left);
        var stock = UiKit.Text(button.SceneObject, "Stock", 140, 72, 440, 44, "", 32, Palette.TextMuted, TextAlign.Left);
        return (button, stock);
    }

    private static void BuildSkins(SceneObject card, TileSelectionController skins)
    {
        skins.selectionOfTiles = [.. Enumerable.Range(0, TileSkins.Count).Select(RewardArt.SkinPreview)];
        var preview = UiKit.Panel(card, "Preview", 40, 100, 300, 300, Palette.Panel, 32);
        skins.currentTile = UiKit.Picture(preview, "Picture", 20, 20, 260, 260, RewardArt.SkinPreview(0));

        var locks = new SceneObject?[TileSkins.Count];
        var buttons = new Button[TileSkins.Count];
        for (var skin = 0; skin < TileSkins.Count; skin++)
        {
            var s = skin;
            var x = 380 + ((skin % 3) * 200);
            var y = 100 + ((skin / 3) * 160);
            var button = UiKit.Button(card, SkinButtonName(skin), x, y, 180, 140, "", () => skins.SelectTile(s), ButtonStyle.Quiet);
            UiKit.Picture(button.SceneObject, "Tile", 35, 15, 110, 110, RewardArt.SkinTile(skin));
            if (skin > 0)
            {
                var cover = UiKit.Panel(button.SceneObject, "Locked", 0, 0, 180, 140, Color.Hex("#0b0d24").WithAlpha(0.7f), 34);
                UiKit.Picture(cover, "Lock", 55, 35, 70, 70, RewardArt.Get(RewardArt.Lock));
                locks[skin] = cover;
                button.Interactable = false;
            }
            buttons[skin] = button;
        }
        (skins.tile2, skins.tile3, skins.tile4, skins.tile5, skins.tile6) = (buttons[1], buttons[2], buttons[3], buttons[4], buttons[5]);
        (skins.tile2LockedImage, skins.tile3LockedImage, skins.tile4LockedImage, skins.tile5LockedImage, skins.tile6LockedImage) = (locks[1], locks[2], locks[3], locks[4], locks[5]);
    }

    private static void BuildSizes(SceneObject card, TileSizeSelectionController size)
    {
        UiKit.Text(card, "SizeHeading", 40, 424, 600, 50, "Board", 38, Palette.TextMuted, TextAlign.Left);
        var normal = SizeOption(card, NormalTilesButtonName, 40, RewardArt.NormalTiles, "Normal", "9 x 14", () => size.Select(false));
        var large = SizeOption(card, LargeTilesButtonName, 510, RewardArt.LargeTiles, "Large", "7 x 12", () => size.Select(true));
        size.selectedImages = [normal, large];
        size.selectedColour = Palette.Accent;
        size.unselectedColour = Palette.PanelBorder;
    }

    private const float SizeOptionWidth = 450;
    private const float SizeOptionHeight = 190;

    /// <summary>An edge with a faint wash inside, drawn white so that the mark's colour tints it whole.</summary>
    private static readonly Sprite SizeMark = new("size_mark", (int)SizeOptionWidth, (int)SizeOptionHeight,
        [new RectShape(3, 3, SizeOptionWidth - 6, SizeOptionHeight - 6, Color.White.WithAlpha(0.14f), 32, null, Color.White, 6)]);

    /// <summary>A size choice on a card of the palette; its mark is the edge around it, lit in the accent
    /// colour when chosen.</summary>
    private static Image SizeOption(SceneObject card, string name, float x, string icon, string caption, string detail, Action select)
    {
        var option = UiKit.Panel(card, name, x, 480, SizeOptionWidth, SizeOptionHeight, Palette.Panel, 32);
        option.AddComponent<Button>().AddListener(select);
        var mark = UiKit.Picture(option, "Mark", 0, 0, SizeOptionWidth, SizeOptionHeight, SizeMark).GetComponent<Image>()!;
        mark.PreserveAspect = false;
        UiKit.Picture(option, "Icon", 20, 15, 160, 160, RewardArt.Get(icon));
        UiKit.Text(option, "Text", 200, 40, 230, 64, caption, 52, Palette.Text, TextAlign.Left);
        UiKit.Text(option, "Detail", 200, 104, 230, 46, detail, 36, Palette.TextMuted, TextAlign.Left);
        return mark;
    }
}
