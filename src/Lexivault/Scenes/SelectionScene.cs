/*
 * Builds the screen shown before a game and wires its buttons to the components that take the
 * player's choices. Build puts BonusSelection, TileSelectionController and
 * TileSizeSelectionController on one root object; BuildBoosts, BuildSkins and BuildSizes then draw
 * the controls and hand pictures, labels and buttons over through those components' public fields.
 * Presses go back to the same components, and Play has the boost armed before it loads the game.
 * The wide layout finds the cards and buttons again by name, so it has to be set up after them.
 */
using System.Globalization;
using Lexivault.Board;
using Lexivault.Engine;
using Lexivault.Rewards;
using Lexivault.Ui;

namespace Lexivault.Scenes;

/// <summary>Before a game: arm a points boost from the stock, pick the tile skin, the board size and the
/// rules, play.</summary>
public static class SelectionScene
{
    public const string PlayButtonName = "PlayButton";
    /// <summary>
    /// The boost buttons are named by ChoiceButtonName from the words of a kind's caption, so this
    /// constant matches a button only while that caption yields "DoublePoints".
    /// </summary>
    public const string DoublePointsButtonName = "DoublePointsButton";
    public const string TriplePointsButtonName = "TriplePointsButton";
    public const string DeselectButtonName = "DeselectButton";
    public const string NormalTilesButtonName = "NormalTilesButton";
    public const string LargeTilesButtonName = "LargeTilesButton";

    /// <summary>Button name of skin number <paramref name="skin"/> (0 to 5).</summary>
    public static string SkinButtonName(int skin) => "SkinButton" + skin.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The components come first because the button actions capture them, and the layout comes last
    /// because its FindChild calls look up what was built before. A child renamed in one place must
    /// be renamed in those lookups too; where a lookup is followed by ! and another FindChild, a
    /// missing button would throw.
    /// </summary>
    public static void Build(GameEngine engine)
    {
        EveryScene.Open(engine);
        var canvas = UiKit.Canvas(engine, "Canvas");
        var root = engine.CreateObject("Selection");
        var boosts = root.AddComponent<BonusSelection>();
        var skins = root.AddComponent<TileSelectionController>();
        var size = root.AddComponent<TileSizeSelectionController>();

        UiKit.Text(canvas, "Title", x: 0, y: 50, width: UiKit.Width, height: 130, "Get ready", fontSize: 100, color: Palette.Accent).Shadow = Palette.Shadow;
        BuildBoosts(Card(canvas, "BoostCard", 210, 640, "Boost"), boosts);
        // Two groups share this card: the skins take y 100 to 400 inside it and the board sizes
        // 424 to 670, within its height of 710.
        var tiles = Card(canvas, "TileCard", 880, 710, "Tiles");
        BuildSkins(tiles, skins);
        BuildSizes(tiles, size);

        // The two choice buttons become children of the canvas while the component sits on the
        // root, which is why the layout below finds them directly on the canvas.
        RulesSelection.Build(canvas, root, x: 40, y: 1805, width: 1000, height: 100);
        // Leaves without calling RewardSelected, so going back does not arm the picked boost.
        UiKit.Button(canvas, "BackButton", x: 40, y: 1640, width: 300, height: 140, "Back", () => engine.LoadScene(SceneNames.Main), style: ButtonStyle.Quiet);
        UiKit.Button(canvas, PlayButtonName, x: 370, y: 1630, width: 670, height: 160, "Play", () =>
        {
            // The boosts are armed before the game scene is built, where its tiles and countdown read them.
            boosts.RewardSelected();
            engine.LoadScene(SceneNames.Game);
        }, fontSize: 72);

        // A wide window: the two cards side by side, Play, Back and the rules in a column beside them.
        canvas.AddComponent<OrientationLayout>()
            .Place(canvas.FindChild("Title"), -1100, 500, 3300, 150)
            .Place(canvas.FindChild("BoostCard"), -1100, 690, 1000, 640)
            .Place(canvas.FindChild("TileCard"), -60, 690, 1000, 710)
            .Place(canvas.FindChild(PlayButtonName), 1020, 740, 1000, 200)
            .Place(canvas.FindChild(PlayButtonName)!.FindChild("Text"), 12, 0, 976, 200, 80)
            .Place(canvas.FindChild("BackButton"), 1020, 980, 400, 140)
            .Place(canvas.FindChild("BackButton")!.FindChild("Text"), 12, 0, 376, 140, 56)
            .Place(canvas.FindChild(RulesSelection.ClassicButtonName), 1020, 1180, 490, 100)
            .Place(canvas.FindChild(RulesSelection.LexivaultButtonName), 1530, 1180, 490, 100);
    }

    /// <summary>
    /// Positions inside a card are relative to the card, so it can be moved by y here, or by the
    /// wide layout, without touching its content.
    /// </summary>
    private static SceneObject Card(SceneObject canvas, string name, float y, float h, string heading)
    {
        var card = UiKit.Panel(canvas, name, x: 40, y: y, width: 1000, height: h, color: Palette.Panel, radius: 40, border: Palette.PanelBorder);
        UiKit.Text(card, "Heading", x: 40, y: 20, width: 600, height: 64, heading, fontSize: 50, color: Palette.Text, TextAlign.Left);
        return card;
    }

    /// <summary>
    /// Leaves BonusSelection with the chosen picture, the deselect button, one button and stock
    /// label per choosable kind, and the extra-time panel. A field left unset here would give the
    /// component nothing to update.
    /// </summary>
    private static void BuildBoosts(SceneObject card, BonusSelection boosts)
    {
        boosts.selectionOfRewards = RewardKinds.SelectionPictures();
        var chosen = UiKit.Panel(card, "ChosenBoost", x: 40, y: 100, width: 280, height: 300, color: Palette.Panel, radius: 32);
        boosts.currentReward = UiKit.Picture(chosen, "Picture", x: 30, y: 20, width: 220, height: 220, RewardArt.Get(RewardArt.NoBoost));
        UiKit.Text(chosen, "Caption", x: 0, y: 244, width: 280, height: 44, "Your boost", fontSize: 32, color: Palette.TextMuted);
        // Sends 0 where the choice buttons send their kind's SelectionNumber. It sits on the
        // corner of the chosen picture's panel, which ends at x 320 and starts at y 100, and
        // overhangs it by 18 to the right and 16 above.
        var deselect = UiKit.Button(card, DeselectButtonName, x: 262, y: 84, width: 76, height: 76, "X", () => boosts.SelectReward(0), style: ButtonStyle.Danger, fontSize: 40);
        // Half of the 76 side, which rounds the square button into a disc.
        deselect.SceneObject.GetComponent<Image>()!.CornerRadius = 38;
        deselect.SceneObject.SetActive(false);
        boosts.deselectRewardButton = deselect.SceneObject;

        // The points boosts share the column beside the chosen picture, one button each.
        var kinds = RewardKinds.Choosable;
        // Adding one gap to the height makes the last button end exactly at the column's bottom.
        // Two kinds give a step of 150 and buttons 130 high at y 100 and 250; three give a step of
        // 100 and buttons 80 high at 100, 200 and 300. Both end at 380.
        var step = (ChoicesHeight + ChoiceGap) / kinds.Count;
        for (var i = 0; i < kinds.Count; i++)
        {
            (boosts.choiceButtons[kinds[i]], boosts.stockLabels[kinds[i]]) = Choice(card, 100 + (i * step), step - ChoiceGap, kinds[i], boosts);
        }

        // Under the indicator, seen only while there is no extra-time stock.
        UiKit.Text(card, "NoTimeText", x: 60, y: 440, width: 880, height: 160, "Collect extra-time rewards to play 30 seconds longer", fontSize: 34, color: Palette.TextMuted).WordWrap = true;
        var extraTime = RewardKinds.ExtraTime;
        // Spans x 40 to 960 and y 430 to 610, which encloses the hint text built before it, so
        // showing this panel is enough to replace the hint. Its colour is mixed from the solid
        // panel colour.
        var time = UiKit.Panel(card, "TimeBoost", x: 40, y: 430, width: 920, height: 180, color: Palette.PanelSolid.Lerp(extraTime.Tint, 0.3f), radius: 32, border: extraTime.Tint.WithAlpha(0.8f));
        UiKit.Picture(time, "Icon", x: 20, y: 15, width: 150, height: 150, RewardArt.Get(extraTime.Icon));
        UiKit.Text(time, "Text", x: 190, y: 30, width: 700, height: 64, "+30 seconds this game", fontSize: 48, color: Palette.Text, TextAlign.Left);
        boosts.currentTimeRewardsText = UiKit.Text(time, "Stock", x: 190, y: 98, width: 700, height: 50, "", fontSize: 34, color: Palette.TextMuted, TextAlign.Left);
        time.SetActive(false);
        boosts.timeReward = time;
    }

    /// <summary>
    /// Distance from the top of the first choice button to the bottom of the last, gaps included.
    /// </summary>
    private const float ChoicesHeight = 280;
    private const float ChoiceGap = 20;

    /// <summary>The name of the button that chooses <paramref name="kind"/>: "DoublePointsButton", "TriplePointsButton".</summary>
    public static string ChoiceButtonName(RewardKind kind) =>
        string.Concat((kind.ChoiceCaption ?? kind.Caption).Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(w => char.ToUpperInvariant(w[0]) + w[1..])) + "Button";

    /// <summary>The button that chooses the points boost <paramref name="kind"/>, and its stock label.</summary>
    private static (Button, Label) Choice(SceneObject card, float y, float height, RewardKind kind, BonusSelection boosts)
    {
        // The button's own caption stays empty because the icon and two labels added below take
        // its place.
        var button = UiKit.Button(card, ChoiceButtonName(kind), x: 360, y: y, width: 600, height: height, "", () => boosts.SelectReward(kind.SelectionNumber), style: ButtonStyle.Quiet);
        // Drawn for a button 130 high; more boosts in the column make each button, and all in it, smaller.
        var k = height / 130f;
        // Positions, heights and font sizes scale by k, while the label width stays 440. A button
        // 80 high gives k of about 0.62 and an icon about 68 across.
        UiKit.Picture(button.SceneObject, "Icon", x: 14 * k, y: 10 * k, width: 110 * k, height: 110 * k, RewardArt.Get(kind.Icon));
        UiKit.Text(button.SceneObject, "Text", x: 140 * k, y: 14 * k, width: 440, height: 60 * k, kind.ChoiceCaption ?? kind.Caption, fontSize: 46 * k, color: Palette.Text, TextAlign.Left);
        var stock = UiKit.Text(button.SceneObject, "Stock", x: 140 * k, y: 72 * k, width: 440, height: 44 * k, "", fontSize: 32 * k, color: Palette.TextMuted, TextAlign.Left);
        return (button, stock);
    }

    /// <summary>
    /// Arrays here are indexed by skin number, so a button, its chosen mark and its lock cover
    /// share one index.
    /// </summary>
    private static void BuildSkins(SceneObject card, TileSelectionController skins)
    {
        skins.selectionOfTiles = [.. Enumerable.Range(0, TileSkins.Count).Select(RewardArt.SkinPreview)];
        var preview = UiKit.Panel(card, "Preview", x: 40, y: 100, width: 300, height: 300, color: Palette.Panel, radius: 32);
        skins.currentTile = UiKit.Picture(preview, "Picture", x: 20, y: 20, width: 260, height: 260, RewardArt.SkinPreview(0));

        // Entry 0 stays null, since the first skin gets no lock cover.
        var locks = new SceneObject?[TileSkins.Count];
        var marks = new SceneObject?[TileSkins.Count];
        var buttons = new Button[TileSkins.Count];
        for (var skin = 0; skin < TileSkins.Count; skin++)
        {
            // The action needs its own copy: a for loop has one variable for all its passes, so
            // capturing skin itself would make each button select TileSkins.Count.
            var s = skin;
            // Three skins to a row: skin 4 falls in column 1 of row 1, at x 580, y 260. Six skins
            // end at y 400, level with the preview's bottom edge.
            var x = 380 + ((skin % 3) * 200);
            var y = 100 + ((skin / 3) * 160);
            var button = UiKit.Button(card, SkinButtonName(skin), x: x, y: y, width: 180, height: 140, "", () => skins.SelectTile(s), style: ButtonStyle.Quiet);
            UiKit.Picture(button.SceneObject, "Tile", x: 35, y: 15, width: 110, height: 110, RewardArt.SkinTile(skin));
            // The chosen skin: an accent edge and a tick, so it reads without the colour.
            var mark = UiKit.Panel(button.SceneObject, "Chosen", x: 0, y: 0, width: 180, height: 140, color: Palette.Accent.WithAlpha(0.12f), radius: 34, border: Palette.Accent);
            mark.GetComponent<Image>()!.BorderWidth = 6;
            // The negative y lets the tick overhang the button's corner, by 14 above and 8 to the
            // right.
            UiKit.Picture(mark, "Tick", x: 128, y: -14, width: 60, height: 60, ChosenTick);
            mark.SetActive(false);
            marks[skin] = mark;
            // Skins above 0 start covered and not pressable; the cover and the Interactable flag
            // are separate, so unlocking one has to change both.
            if (skin > 0)
            {
                var cover = UiKit.Panel(button.SceneObject, "Locked", x: 0, y: 0, width: 180, height: 140, color: Color.Hex("#0b0d24").WithAlpha(0.7f), radius: 34);
                UiKit.Picture(cover, "Lock", x: 55, y: 35, width: 70, height: 70, RewardArt.Get(RewardArt.Lock));
                locks[skin] = cover;
                button.Interactable = false;
            }
            buttons[skin] = button;
        }
        // The component has fixed slots for skins 1 to 5, so the assignments below need at least
        // six entries in each array and would throw with fewer. A further skin would need new
        // slots there.
        skins.chosenMarks = marks;
        (skins.tile2, skins.tile3, skins.tile4, skins.tile5, skins.tile6) = (buttons[1], buttons[2], buttons[3], buttons[4], buttons[5]);
        (skins.tile2LockedImage, skins.tile3LockedImage, skins.tile4LockedImage, skins.tile5LockedImage, skins.tile6LockedImage) = (locks[1], locks[2], locks[3], locks[4], locks[5]);
    }

    private static void BuildSizes(SceneObject card, TileSizeSelectionController size)
    {
        UiKit.Text(card, "SizeHeading", x: 40, y: 424, width: 600, height: 50, "Board", fontSize: 38, color: Palette.TextMuted, TextAlign.Left);
        // The flag passed to Select means large: false for this option, true for the next.
        var normal = SizeOption(card, NormalTilesButtonName, 40, RewardArt.NormalTiles, "Normal", "9 x 14", () => size.Select(false));
        var large = SizeOption(card, LargeTilesButtonName, 510, RewardArt.LargeTiles, "Large", "7 x 12", () => size.Select(true));
        // The order follows that flag, normal at 0 and large at 1, and must stay in step with it.
        size.selectedImages = [normal, large];
        size.selectedColour = Palette.Accent;
    }

    /// <summary>A tick on an accent disc, on the corner of the chosen skin's button.</summary>
    private static readonly Sprite ChosenTick = new("skin_chosen", 60, 60,
    [
        new CircleShape(30, 30, 27, Palette.Accent, Palette.PanelSolid, 4),
        new LineShape(17, 31, 26, 40, 6, Palette.PanelSolid),
        new LineShape(26, 40, 43, 21, 6, Palette.PanelSolid),
    ]);

    /// <summary>
    /// Two options of this width at x 40 and 510 leave a gap of 20 and end at 960. SizeMark is
    /// drawn from the same constants, so the edge follows a change of size.
    /// </summary>
    private const float SizeOptionWidth = 450;
    private const float SizeOptionHeight = 190;

    /// <summary>An edge with a faint wash inside, drawn white so that the mark's colour tints it whole.</summary>
    private static readonly Sprite SizeMark = new("size_mark", (int)SizeOptionWidth, (int)SizeOptionHeight,
        [new RectShape(3, 3, SizeOptionWidth - 6, SizeOptionHeight - 6, Color.White.WithAlpha(0.14f), 32, null, Color.White, 6)]);

    /// <summary>A size choice on a card of the palette; its mark is the edge around it, lit in the accent
    /// colour when chosen.</summary>
    private static Image SizeOption(SceneObject card, string name, float x, string icon, string caption, string detail, Action select)
    {
        var option = UiKit.Panel(card, name, x: x, y: 480, width: SizeOptionWidth, height: SizeOptionHeight, color: Palette.Panel, radius: 32);
        option.AddComponent<Button>().AddListener(select);
        // Added before the icon and texts, and returned so that its colour can be switched with
        // the choice.
        var mark = UiKit.Picture(option, "Mark", x: 0, y: 0, width: SizeOptionWidth, height: SizeOptionHeight, SizeMark).GetComponent<Image>()!;
        // Lets the edge fill the option's whole rectangle instead of being fitted by its
        // proportions.
        mark.PreserveAspect = false;
        UiKit.Picture(option, "Icon", x: 20, y: 15, width: 160, height: 160, RewardArt.Get(icon));
        UiKit.Text(option, "Text", x: 200, y: 40, width: 230, height: 64, caption, fontSize: 52, color: Palette.Text, TextAlign.Left);
        UiKit.Text(option, "Detail", x: 200, y: 104, width: 230, height: 46, detail, fontSize: 36, color: Palette.TextMuted, TextAlign.Left);
        return mark;
    }
}
