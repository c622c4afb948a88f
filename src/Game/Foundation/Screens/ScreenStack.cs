using Waterpark.Engine;

namespace Waterpark.Game.Foundation.Screens;

/// <summary>
/// The screens of a scene that are up, the last shown on top. While a screen that blocks input is up, the
/// screens below it and the registered displays underneath (the heads-up display) take no input, and
/// Escape closes the top screen that closes on Escape, unless a blocking screen above it holds the input.
/// The screens are built on the stack's own canvas, drawn above the displays.
/// </summary>
public sealed class ScreenStack : Component
{
    /// <summary>Where the screens' canvas is drawn: above the displays (0 to 99), below the fader.</summary>
    public const int SORT_ORDER = 100;

    readonly List<IScreen> screens = new();
    readonly List<CanvasGroup> underlays = new();

    /// <summary>The screen on top, or null when none is up.</summary>
    public IScreen? Top => screens.Count > 0 ? screens[^1] : null;

    /// <summary>The canvas the scene's screens are built on.</summary>
    public Canvas Canvas { get; private set; } = null!;

    public int Count => screens.Count;

    /// <summary>The screen at a depth from the bottom (0 is the first shown).</summary>
    public IScreen this[int index] => screens[index];

    public bool Contains(IScreen screen) => screens.Contains(screen);

    /// <summary>A screen that blocks the input below it is up.</summary>
    public bool BlocksInput { get; private set; }

    /// <summary>A screen that holds the player still is up.</summary>
    public bool PausesPlayer { get; private set; }

    /// <summary>A screen came, went or moved to the top.</summary>
    public event EventHandler? OnChanged;

    /// <summary>A stack with its canvas, in the scene being built.</summary>
    public static ScreenStack Create()
    {
        var canvas = UIBuild.Canvas("Screens", SORT_ORDER);
        return canvas.GameObject.AddComponent<ScreenStack>(s => s.Canvas = canvas);
    }

    /// <summary>Puts the screen on top; one already up moves to the top.</summary>
    public void Push(IScreen screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        screens.Remove(screen);
        screens.Add(screen);
        Refresh();
    }

    /// <summary>Takes the screen off the stack, wherever it is.</summary>
    public void Remove(IScreen screen)
    {
        if (screens.Remove(screen)) Refresh();
    }

    /// <summary>A display that lies under every screen; it takes no input while a blocking screen is up.</summary>
    public void AddUnderlay(Canvas display)
    {
        var group = display.GetComponent<CanvasGroup>() ?? display.GameObject.AddComponent<CanvasGroup>();
        if (!underlays.Contains(group)) underlays.Add(group);
        group.Interactable = !BlocksInput;
    }

    protected override void Update()
    {
        // A key that let a text field go is the field's, not the screen's.
        if (screens.Count == 0 || !Input.GetKeyDown(Key.Escape) || UI.IsTextInputActive) return;
        for (int i = screens.Count - 1; i >= 0; i--)
        {
            var screen = screens[i];
            if (screen.ClosesOnEscape)
            {
                screen.Close();
                return;
            }
            if (screen.BlocksInput) return;
        }
    }

    void Refresh()
    {
        bool covered = false;
        bool pauses = false;
        for (int i = screens.Count - 1; i >= 0; i--)
        {
            var screen = screens[i];
            screen.SetCovered(covered);
            covered |= screen.BlocksInput;
            pauses |= screen.PausesPlayer;
        }
        BlocksInput = covered;
        PausesPlayer = pauses;
        for (int i = 0; i < underlays.Count; i++)
            if (underlays[i].IsAlive) underlays[i].Interactable = !covered;
        OnChanged?.Invoke(this, EventArgs.Empty);
    }
}
