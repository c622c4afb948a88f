using Waterpark.Engine;
using Waterpark.Game.Foundation.Utilities;

namespace Waterpark.Game.Player;

/// <summary>
/// The outline of an aimed object: switches the outline of every mesh under its object on or off.
/// Renderers are gathered once, when the object wakes, so toggling costs nothing per frame.
/// </summary>
public sealed class OutlineHighlight : Component
{
    /// <summary>The ordinary outline of an aimed object or visitor.</summary>
    public static Color DefaultColor => ColorUtility.OutlineColor;

    readonly List<MeshRenderer> renderers = new();
    Color color = DefaultColor;
    bool shown;

    public bool IsShown => shown;

    public Color Color
    {
        get => color;
        set
        {
            color = value;
            for (int i = 0; i < renderers.Count; i++) renderers[i].OutlineColor = value;
        }
    }

    protected override void Awake() => Refresh();

    /// <summary>Gathers the renderers again, after meshes were added under the object.</summary>
    public void Refresh()
    {
        renderers.Clear();
        GameObject.GetComponentsInChildren(renderers, includeInactive: true);
        for (int i = 0; i < renderers.Count; i++)
        {
            renderers[i].OutlineColor = color;
            renderers[i].Outline = shown;
        }
    }

    public void Show() => Set(true);

    public void Hide() => Set(false);

    void Set(bool on)
    {
        shown = on;
        for (int i = 0; i < renderers.Count; i++) renderers[i].Outline = on;
    }
}
