using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Clock;
using Waterpark.Game.Foundation.Settings;

namespace Waterpark.Game.Foundation.Frontend;

/// <summary>Lays out the menu's screens: the menu itself, the new-game warning and the loading screen.</summary>
public static class MenuCanvas
{
    static readonly Color Panel = new(0.05f, 0.12f, 0.2f, 0.72f);
    static readonly Color Accent = new(0.16f, 0.62f, 0.9f);
    static readonly Color Warm = new(0.98f, 0.6f, 0.18f);
    static readonly Color Danger = new(0.86f, 0.27f, 0.22f);
    static readonly Color Text = new(0.97f, 0.98f, 1f);
    static readonly Color Deep = new(0.04f, 0.16f, 0.26f);

    public static MainMenuUI Build(IReadOnlyList<string> dataProblems)
    {
        var fader = FaderUI.Create();
        var canvas = UIBuild.Canvas("Main Menu");

        var menu = UIBuild.Panel(canvas, "Menu");
        var shadow = UIBuild.Label(menu, "Title shadow", Application.ProductName, 132f);
        shadow.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(6f, -78f), new Vector2(1400f, 170f));
        shadow.Color = new Color(0.02f, 0.2f, 0.35f, 0.75f);
        var title = UIBuild.Label(menu, "Title", Application.ProductName, 132f);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(1400f, 170f));
        title.Color = Text;
        var tagline = UIBuild.Label(menu, "Tagline", "Build it. Run it. Make a splash.", 40f);
        tagline.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -235f), new Vector2(1400f, 60f));
        tagline.Color = new Color(0.04f, 0.22f, 0.38f);

        var column = UIBuild.Image(menu, "Choices", Panel);
        column.CornerRadius = 28f;
        column.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 1f), new Vector2(110f, 120f), new Vector2(560f, 300f));
        // The panel shrinks to the buttons shown: Continue only appears with a save.
        column.GameObject.AddComponent<VerticalLayout>(l =>
        {
            l.Padding = new Padding(50f);
            l.Spacing = 34f;
            l.FitHeight = true;
        });
        var cont = LocalizedButton(column, "Continue", Accent, "mainMenuUI.Continue");
        var newGame = LocalizedButton(column, "New Game", Warm, "mainMenuUI.NewGame");

        var notice = UIBuild.Label(menu, "Save notice", "", 28f, TextAlign.Left);
        notice.RectTransform.Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(110f, 60f), new Vector2(900f, 150f));
        notice.Color = new Color(0.45f, 0.08f, 0.05f);
        LocalizedLabel.Localize(notice, "mainMenuUI.SaveUnreadable");

        // The data problems, on a dark board so they read over the park, under a line saying what they mean.
        var board = UIBuild.Image(menu, "Data problems", new Color(0.05f, 0.08f, 0.12f, 0.85f));
        board.CornerRadius = 24f;
        board.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(240f, -70f), new Vector2(1120f, 600f));
        var heading = UIBuild.Label(board, "Heading", "", 38f, TextAlign.Left);
        heading.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(1040f, 60f));
        heading.Color = new Color(1f, 0.82f, 0.4f);
        heading.Overflow = TextOverflow.Shrink;
        LocalizedLabel.Localize(heading, "mainMenuUI.DataError");
        var problems = UIBuild.Label(board, "List", "", 30f, TextAlign.Left);
        problems.RectTransform.Stretch(40f, 30f, 40f, 100f);
        problems.VAlign = TextVAlign.Top;
        problems.Color = new Color(1f, 0.7f, 0.66f);
        problems.Overflow = TextOverflow.Shrink;

        var version = UIBuild.Label(menu, "Version", "", 28f, TextAlign.Right);
        version.RectTransform.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-36f, 24f), new Vector2(700f, 44f));
        version.Color = new Color(1f, 1f, 1f, 0.85f);

        var loading = BuildLoadingScreen(canvas, fader);
        var warning = BuildWarning(canvas);

        var ui = canvas.GameObject.AddComponent<MainMenuUI>(m =>
        {
            m.newGameButton = newGame;
            m.continueButton = cont;
            m.versionText = version;
            m.newGameWarningUI = warning;
            m.loadingUI = loading;
            m.menuPanel = menu.GameObject;
            m.noticeText = notice;
            m.problemText = problems;
            m.problemPanel = board.GameObject;
            m.dataProblems = dataProblems.ToList();
        });
        warning.mainMenuUI = ui;
        return ui;
    }

    static Button LocalizedButton(Component parent, string name, Color color, string key)
    {
        var b = UIBuild.Button(parent, name, color, name, fontSize: 52f);
        b.RectTransform.SizeDelta = new Vector2(460f, 112f);
        LocalizedLabel.LocalizeCaption(b, key).Color = Text;
        return b;
    }

    static NewGameWarningUI BuildWarning(Canvas canvas)
    {
        var root = UIBuild.Panel(canvas, "New Game Warning");
        var group = root.GameObject.AddComponent<CanvasGroup>();
        var dim = UIBuild.Image(root, "Dim", new Color(0f, 0f, 0f, 0.6f));
        dim.RectTransform.Stretch();
        var box = UIBuild.Image(root, "Box", new Color(0.98f, 0.97f, 0.94f));
        box.CornerRadius = 30f;
        box.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(980f, 520f));

        var title = UIBuild.Label(box, "Title", "", 58f);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(900f, 80f));
        title.Color = Deep;
        LocalizedLabel.Localize(title, "mainMenuUI.WarningTitle");
        var text = UIBuild.Label(box, "Text", "", 38f);
        text.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(860f, 180f));
        text.Color = new Color(0.2f, 0.24f, 0.3f);
        LocalizedLabel.Localize(text, "mainMenuUI.WarningText");

        var agree = UIBuild.Button(box, "Agree", Danger, "", fontSize: 40f);
        agree.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-220f, 50f), new Vector2(400f, 104f));
        LocalizedLabel.LocalizeCaption(agree, "mainMenuUI.Agree");
        var close = UIBuild.Button(box, "Close", Accent, "", fontSize: 40f);
        close.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(220f, 50f), new Vector2(400f, 104f));
        LocalizedLabel.LocalizeCaption(close, "mainMenuUI.Close");
        close.ShortcutKey = Key.Escape;
        root.GameObject.SetActive(false);

        return canvas.GameObject.AddComponent<NewGameWarningUI>(w =>
        {
            w.agreeButton = agree;
            w.closeButton = close;
            w.canvasGroup = group;
        });
    }

    static LoadingUI BuildLoadingScreen(Canvas canvas, FaderUI fader)
    {
        var root = UIBuild.Panel(canvas, "Loading Screen");
        var bg = UIBuild.Image(root, "Background", Deep);
        bg.RectTransform.Stretch();
        var wave = UIBuild.Image(root, "Water", new Color(0.1f, 0.42f, 0.62f));
        wave.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(4000f, 360f));
        var title = UIBuild.Label(root, "Title", Application.ProductName, 120f);
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 150f), new Vector2(1400f, 160f));
        title.Color = Text;

        var track = UIBuild.Image(root, "Bar", new Color(0.02f, 0.08f, 0.14f, 0.85f));
        track.CornerRadius = 26f;
        track.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(1200f, 52f));
        var fill = UIBuild.Image(track, "Fill", Warm);
        fill.CornerRadius = 22f;
        fill.RectTransform.Stretch(6f, 6f, 6f, 6f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;
        var text = UIBuild.Label(root, "Progress", LoadingUI.ProgressText(0f), 40f);
        text.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 220f), new Vector2(900f, 60f));
        text.Color = Text;
        root.GameObject.SetActive(false);

        return canvas.GameObject.AddComponent<LoadingUI>(l =>
        {
            l.fader = fader;
            l.fillImage = fill;
            l.progressText = text;
            l.screen = root.GameObject;
            l.sceneIndex = 1;
        });
    }
}
