/*
 * Builds the main menu's widgets in code on the screen stack's canvas and hands them to the
 * components that run them. Build lays out the menu panel, has the loading screen and the warning
 * made by their own methods, and adds MainMenuUI last because it holds references to both. Nothing
 * here reacts to input or progress: the layout only sets starting looks, and MainMenuUI and
 * LoadingUI later switch, fill and rewrite the widgets through the fields assigned here. Each
 * screen's component sits on the shared canvas object, and its canvasGroup names the panel it
 * owns.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Clock;
using Waterpark.Game.Foundation.Screens;
using Waterpark.Game.Foundation.Settings;

namespace Waterpark.Game.Foundation.Frontend;

/// <summary>Lays out the menu's screens: the menu itself, the new-game warning and the loading screen.</summary>
public static class MenuCanvas
{
    static readonly Color Panel = new(0.05f, 0.12f, 0.2f, 0.72f);
    static readonly Color Accent = new(0.16f, 0.62f, 0.9f);
    /// <summary>
    /// Shared by the New Game button and the loading bar's fill, so a change shows in both.
    /// </summary>
    static readonly Color Warm = new(0.98f, 0.6f, 0.18f);
    static readonly Color Danger = new(0.86f, 0.27f, 0.22f);
    static readonly Color Text = new(0.97f, 0.98f, 1f);
    /// <summary>
    /// Serves both as the loading screen's background and as the warning title's text colour on a
    /// near-white box, so it has to stay dark.
    /// </summary>
    static readonly Color Deep = new(0.04f, 0.16f, 0.26f);

    /// <summary>The menu's screens on <paramref name="stack"/>, the menu itself up.</summary>
    public static MainMenuUI Build(IReadOnlyList<string> dataProblems, ScreenStack stack)
    {
        ArgumentNullException.ThrowIfNull(stack);
        var fader = FaderUI.Create(stack);
        var canvas = stack.Canvas;

        var menu = UIBuild.Panel(canvas, "Menu");
        var menuGroup = menu.GameObject.AddComponent<CanvasGroup>();
        // The same text as the title, 6 units to the right and 8 lower (-78 against -70); a change
        // to the title's size or place has to be repeated here.
        var shadow = UIBuild.Label(menu, "Title shadow", Application.ProductName, 132f);
        shadow.RectTransform.Place(Anchor.Top, new Vector2(6f, -78f), new Vector2(1400f, 170f));
        shadow.Color = new Color(0.02f, 0.2f, 0.35f, 0.75f);
        var title = UIBuild.Label(menu, "Title", Application.ProductName, 132f);
        title.RectTransform.Place(Anchor.Top, new Vector2(0f, -70f), new Vector2(1400f, 170f));
        title.Color = Text;
        var tagline = UIBuild.Label(menu, "Tagline", "", 40f);
        tagline.RectTransform.Place(Anchor.Top, new Vector2(0f, -235f), new Vector2(1400f, 60f));
        tagline.Color = new Color(0.04f, 0.22f, 0.38f);
        LocalizedLabel.Localize(tagline, "mainMenuUI.Tagline");

        var column = UIBuild.Image(menu, "Choices", Panel);
        column.CornerRadius = 28f;
        // With the pivot at the top left, that corner stays put while the layout below changes the
        // height, so the panel grows and shrinks at its lower edge.
        column.RectTransform.Place(Anchor.Left, new Vector2(110f, 120f), new Vector2(560f, 300f), pivot: Anchor.TopLeft);
        // The panel shrinks to the buttons shown: Continue only appears with a save.
        column.GameObject.AddComponent<VerticalLayout>(l =>
        {
            // The 560 width less 50 on each side leaves the 460 of a button. Two buttons need 50 +
            // 112 + 34 + 112 + 50 = 358 units of height, one alone 212.
            l.Padding = new Padding(50f);
            l.Spacing = 34f;
            l.FitHeight = true;
        });
        var cont = LocalizedButton(column, "Continue", Accent, "mainMenuUI.Continue");
        var newGame = LocalizedButton(column, "New Game", Warm, "mainMenuUI.NewGame");

        // The wording is fixed here by its key; MainMenuUI only switches the label on, when the
        // data is usable and the save reports a load problem.
        var notice = UIBuild.Label(menu, "Save notice", "", 28f, TextAlign.Left);
        notice.RectTransform.Place(Anchor.BottomLeft, new Vector2(110f, 60f), new Vector2(900f, 150f));
        notice.Color = new Color(0.45f, 0.08f, 0.05f);
        LocalizedLabel.Localize(notice, "mainMenuUI.SaveUnreadable");

        // The data problems, on a dark board so they read over the park, under a line saying what they mean.
        var board = UIBuild.Image(menu, "Data problems", new Color(0.05f, 0.08f, 0.12f, 0.85f));
        board.CornerRadius = 24f;
        board.RectTransform.Place(Anchor.Center, new Vector2(240f, -70f), new Vector2(1120f, 600f));
        var heading = UIBuild.Label(board, "Heading", "", 38f, TextAlign.Left);
        heading.RectTransform.Place(Anchor.Top, new Vector2(0f, -24f), new Vector2(1040f, 60f));
        heading.Color = new Color(1f, 0.82f, 0.4f);
        heading.Overflow = TextOverflow.Shrink;
        LocalizedLabel.Localize(heading, "mainMenuUI.DataError");
        // Not localised, because MainMenuUI writes the data problems into it, one per line.
        var problems = UIBuild.Label(board, "List", "", 30f, TextAlign.Left);
        problems.RectTransform.Stretch(40f, 30f, 40f, 100f);
        problems.VAlign = TextVAlign.Top;
        problems.Color = new Color(1f, 0.7f, 0.66f);
        // The number of problems has no limit but the board's size is fixed, so long lists get
        // smaller type.
        problems.Overflow = TextOverflow.Shrink;

        // Stays empty until MainMenuUI.Start subscribes to the localised version line.
        var version = UIBuild.Label(menu, "Version", "", 28f, TextAlign.Right);
        version.RectTransform.Place(Anchor.BottomRight, new Vector2(-36f, 24f), new Vector2(700f, 44f));
        version.Color = new Color(1f, 1f, 1f, 0.85f);

        var loading = BuildLoadingScreen(canvas, fader, stack);
        var warning = BuildWarning(canvas, stack);

        // The fields are filled in the callback because MainMenuUI.Awake already adds listeners to
        // both buttons.
        var ui = canvas.GameObject.AddComponent<MainMenuUI>(m =>
        {
            m.stack = stack;
            m.canvasGroup = menuGroup;
            m.newGameButton = newGame;
            m.continueButton = cont;
            m.versionText = version;
            m.newGameWarningUI = warning;
            m.loadingUI = loading;
            m.noticeText = notice;
            m.problemText = problems;
            m.problemPanel = board.GameObject;
            // A copy, so later changes to the caller's list do not reach the menu.
            m.dataProblems = dataProblems.ToList();
        });
        // The menu and the warning refer to each other; the warning is built first, so its side of
        // the link can only be set now.
        warning.mainMenuUI = ui;
        ui.ShowAtOnce();
        return ui;
    }

    static Button LocalizedButton(Component parent, string name, Color color, string key)
    {
        // The name doubles as a first caption, which the localised text replaces. Only the size is
        // set, as the column's layout places the button.
        var b = UIBuild.Button(parent, name, color, name, fontSize: 52f);
        b.RectTransform.SizeDelta = new Vector2(460f, 112f);
        LocalizedLabel.LocalizeCaption(b, key).Color = Text;
        return b;
    }

    /// <summary>
    /// The result is incomplete until Build sets its mainMenuUI.
    /// </summary>
    static NewGameWarningUI BuildWarning(Canvas canvas, ScreenStack stack)
    {
        var group = ScreenUI.BuildPanel(canvas, "New Game Warning", new Color(0f, 0f, 0f, 0.6f));
        var box = UIBuild.Image(group, "Box", new Color(0.98f, 0.97f, 0.94f));
        box.CornerRadius = 30f;
        box.RectTransform.Place(Anchor.Center, Vector2.Zero, new Vector2(980f, 520f));

        var title = UIBuild.Label(box, "Title", "", 58f);
        title.RectTransform.Place(Anchor.Top, new Vector2(0f, -40f), new Vector2(900f, 80f));
        title.Color = Deep;
        LocalizedLabel.Localize(title, "mainMenuUI.WarningTitle");
        var text = UIBuild.Label(box, "Text", "", 38f);
        text.RectTransform.Place(Anchor.Center, new Vector2(0f, 30f), new Vector2(860f, 180f));
        text.Color = new Color(0.2f, 0.24f, 0.3f);
        LocalizedLabel.Localize(text, "mainMenuUI.WarningText");

        var agree = UIBuild.Button(box, "Agree", Danger, "", fontSize: 40f);
        // Centres at -220 and 220 with a width of 400 leave a gap of 40 between the two buttons.
        agree.RectTransform.Place(Anchor.Bottom, new Vector2(-220f, 50f), new Vector2(400f, 104f));
        LocalizedLabel.LocalizeCaption(agree, "mainMenuUI.Agree");
        var close = UIBuild.Button(box, "Close", Accent, "", fontSize: 40f);
        close.RectTransform.Place(Anchor.Bottom, new Vector2(220f, 50f), new Vector2(400f, 104f));
        LocalizedLabel.LocalizeCaption(close, "mainMenuUI.Close");

        return canvas.GameObject.AddComponent<NewGameWarningUI>(w =>
        {
            w.stack = stack;
            w.canvasGroup = group;
            w.agreeButton = agree;
            w.closeButton = close;
        });
    }

    static LoadingUI BuildLoadingScreen(Canvas canvas, FaderUI fader, ScreenStack stack)
    {
        var group = ScreenUI.BuildPanel(canvas, "Loading Screen", Deep);
        var wave = UIBuild.Image(group, "Water", new Color(0.1f, 0.42f, 0.62f));
        wave.RectTransform.Place(Anchor.Bottom, Vector2.Zero, new Vector2(4000f, 360f));
        var title = UIBuild.Label(group, "Title", Application.ProductName, 120f);
        title.RectTransform.Place(Anchor.Center, new Vector2(0f, 150f), new Vector2(1400f, 160f));
        title.Color = Text;

        var track = UIBuild.Image(group, "Bar", new Color(0.02f, 0.08f, 0.14f, 0.85f));
        track.CornerRadius = 26f;
        track.RectTransform.Place(Anchor.Bottom, new Vector2(0f, 150f), new Vector2(1200f, 52f));
        var fill = UIBuild.Image(track, "Fill", Warm);
        fill.CornerRadius = 22f;
        // An inset of 6 on each side leaves a rim of the track visible: 1188 by 40 inside 1200 by
        // 52.
        fill.RectTransform.Stretch(6f, 6f, 6f, 6f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        // LoadingUI first waits for the save controller's initial load and updates nothing
        // meanwhile, so the bar and its text must already read zero.
        fill.FillAmount = 0f;
        var text = UIBuild.Label(group, "Progress", LoadingUI.ProgressText(0f), 40f);
        text.RectTransform.Place(Anchor.Bottom, new Vector2(0f, 220f), new Vector2(900f, 60f));
        text.Color = Text;

        return canvas.GameObject.AddComponent<LoadingUI>(l =>
        {
            l.stack = stack;
            l.canvasGroup = group;
            l.fader = fader;
            l.fillImage = fill;
            l.progressText = text;
            l.sceneIndex = 1;
        });
    }
}
