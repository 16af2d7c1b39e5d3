using System.Collections;
using Lexivault.Engine;
using Lexivault.Progress;

namespace Lexivault.Rewards;

/// <summary>The tile skin choice: a preview of the current skin, and the buttons of the five won skins,
/// each locked until its reward has been collected.</summary>
public sealed class TileSelectionController : Component
{
    public const double RefreshPeriod = 0.025;

    /// <summary>Preview for each skin number.</summary>
    public Sprite?[] selectionOfTiles = [];
    public SceneObject? currentTile;
    internal int tileInt;
    public Button? tile2;
    public Button? tile3;
    public Button? tile4;
    public Button? tile5;
    public Button? tile6;
    internal bool tile2Unlocked;
    internal bool tile3Unlocked;
    internal bool tile4Unlocked;
    internal bool tile5Unlocked;
    internal bool tile6Unlocked;
    public SceneObject? tile2LockedImage;
    public SceneObject? tile3LockedImage;
    public SceneObject? tile4LockedImage;
    public SceneObject? tile5LockedImage;
    public SceneObject? tile6LockedImage;

    /// <summary>A mark on each skin's button, indexed by skin number; only the chosen skin's is shown.</summary>
    public SceneObject?[] chosenMarks = [];

    protected internal override void Start()
    {
        tileInt = Store.Get(Keys.CurrentTile);
        StartCoroutine(UpdateCo());
    }

    public void SelectTile(int tileNum)
    {
        tileInt = tileNum;
        Store.Set(Keys.CurrentTile, tileNum);
    }

    private IEnumerator UpdateCo()
    {
        while (true)
        {
            yield return new WaitForSecondsRealtime(RefreshPeriod);
            if (currentTile?.GetComponent<Image>() is { } preview && selectionOfTiles.Length > 0)
            {
                // A number with no preview (a cloud record can bring one) shows the skin the board then uses, the first.
                var skin = Store.Get(Keys.CurrentTile);
                preview.Sprite = selectionOfTiles[skin >= 0 && skin < selectionOfTiles.Length ? skin : 0];
            }
            MarkChosen(Store.Get(Keys.CurrentTile));
            tile2Unlocked = Refresh(2, tile2, ref tile2LockedImage);
            tile3Unlocked = Refresh(3, tile3, ref tile3LockedImage);
            tile4Unlocked = Refresh(4, tile4, ref tile4LockedImage);
            tile5Unlocked = Refresh(5, tile5, ref tile5LockedImage);
            tile6Unlocked = Refresh(6, tile6, ref tile6LockedImage);
        }
    }

    private void MarkChosen(int skin)
    {
        // As the preview: a number with no skin of its own is the first skin on the board.
        var shown = skin >= 0 && skin < chosenMarks.Length ? skin : 0;
        for (var i = 0; i < chosenMarks.Length; i++)
        {
            chosenMarks[i]?.SetActive(i == shown);
        }
    }

    /// <summary>Unlocks the button of won skin reward <paramref name="skin"/> (2 to 6) once its key is set.</summary>
    private bool Refresh(int skin, Button? button, ref SceneObject? lockedImage)
    {
        var won = Store.IsSet(Keys.TileUnlocked(skin));
        if (won)
        {
            if (lockedImage is not null)
            {
                Engine.Destroy(lockedImage);
                lockedImage = null;
            }
            if (button is not null)
            {
                button.Interactable = true;
            }
        }
        else if (button is not null)
        {
            button.Interactable = false;
        }
        return won;
    }
}
