using System.Numerics;
using Lexivault.Engine;

namespace Lexivault.Ui;

/// <summary>
/// Places a scene's UI objects for the window's shape: where the builder put them while the window is
/// taller than wide, at their landscape places (in the same reference space, which then reaches beside
/// the 1080-wide middle, see <see cref="ScreenInfo.ReferenceSpan"/>) while it is wider than tall.
/// </summary>
public sealed class OrientationLayout : Component
{
    private readonly List<Entry> entries = [];
    private readonly List<(Action<Vector2> Set, Vector2 Portrait, Vector2 Landscape)> points = [];
    private bool? landscape;

    /// <summary>Gives <paramref name="o"/> a landscape rectangle, and its label a landscape font size.</summary>
    public OrientationLayout Place(SceneObject? o, float x, float y, float w, float h, float fontSize = 0)
    {
        if (o?.Rect is { } rect)
        {
            var label = o.GetComponent<Label>();
            entries.Add(new Entry(o, rect.Copy(), new UiRect(x, y, w, h), label, label?.FontSize ?? 0, fontSize));
        }
        return this;
    }

    /// <summary>A point some component keeps in reference pixels, and where it goes in landscape.</summary>
    public OrientationLayout Point(Action<Vector2> set, Vector2 portrait, Vector2 inLandscape)
    {
        points.Add((set, portrait, inLandscape));
        return this;
    }

    /// <summary>Gives <paramref name="o"/> a new place while the window is taller than wide, and takes it
    /// now if it is: for an object that follows another whose size is known only once the scene runs.</summary>
    public void MovePortrait(SceneObject o, UiRect rect)
    {
        var i = entries.FindIndex(e => e.Object == o);
        if (i >= 0)
        {
            entries[i] = entries[i] with { Portrait = rect.Copy() };
        }
        if (!Engine.Screen.IsLandscape)
        {
            o.Rect = rect.Copy();
        }
    }

    // At Awake as well as later: the scene's first frame already has the window's shape.
    protected internal override void Awake() => Apply();

    protected internal override void Update()
    {
        if (landscape != Engine.Screen.IsLandscape)
        {
            Apply();
        }
    }

    private void Apply()
    {
        var wide = Engine.Screen.IsLandscape;
        landscape = wide;
        foreach (var e in entries)
        {
            var r = wide ? e.Landscape : e.Portrait;
            e.Object.Rect = r.Copy();
            if (e.Label is not null && e.LandscapeFont > 0)
            {
                e.Label.FontSize = wide ? e.LandscapeFont : e.PortraitFont;
            }
        }
        foreach (var (set, portrait, inLandscape) in points)
        {
            set(wide ? inLandscape : portrait);
        }
    }

    private sealed record Entry(SceneObject Object, UiRect Portrait, UiRect Landscape, Label? Label, float PortraitFont, float LandscapeFont);
}
