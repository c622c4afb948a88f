using System.Globalization;
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Notifications;
using Waterpark.Game.Foundation.Utilities;

namespace Waterpark.Game.Foundation.Wallet;

/// <summary>
/// The money and energy counters of the heads-up display. Each change pops up beside its counter
/// (green for a gain, red for a loss) and the counter counts to the new value. The count's figures are
/// written out when the change comes, so the frames of the count make no new texts.
/// </summary>
public sealed class ResourcesUI : Component
{
    const float CountSeconds = 0.5f;

    /// <summary>Figures a count passes through, the first and the last included.</summary>
    public const int CountSteps = 12;

    public Label moneyText = null!;
    public Label energyText = null!;
    public GameObject moneyPopUp = null!;
    public Label moneyPopUpText = null!;
    public GameObject energyPopUp = null!;
    public Label energyPopUpText = null!;

    ChangePopUp? moneyPop;
    ChangePopUp? energyPop;
    TweenHandle moneyCount;
    TweenHandle energyCount;
    MoneyController? wallet;
    Action<float>? writeMoney;
    Action<float>? writeEnergy;
    readonly CountFigures moneyFigures = new();
    readonly CountFigures energyFigures = new();

    protected override void Start()
    {
        wallet = MoneyController.Instance;
        writeMoney = p => moneyFigures.Show(moneyText, p);
        writeEnergy = p => energyFigures.Show(energyText, p);
        moneyPop = new ChangePopUp(this, moneyPopUp);
        energyPop = new ChangePopUp(this, energyPopUp);
        if (wallet == null) return;
        wallet.OnMoneyUpdated += MoneyController_OnMoneyUpdated;
        wallet.OnEnergyUpdated += MoneyController_OnEnergyUpdated;
        WriteMoney(wallet.Money);
        energyText.Text = FormatEnergy(wallet.Energy);
    }

    protected override void OnDestroyed()
    {
        if (wallet == null) return;
        wallet.OnMoneyUpdated -= MoneyController_OnMoneyUpdated;
        wallet.OnEnergyUpdated -= MoneyController_OnEnergyUpdated;
        wallet = null;
    }

    public static string FormatMoney(double money) => "$" + money.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>"+ $12.50" or "- $3.00".</summary>
    public static string FormatMoneyChange(double amount) =>
        (amount >= 0 ? "+" : "-") + " $" + Math.Abs(amount).ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>"+20" or "-5".</summary>
    public static string FormatEnergyChange(int amount) =>
        (amount < 0 ? "-" : "+") + Math.Abs((long)amount).ToString(CultureInfo.InvariantCulture);

    static string FormatEnergy(int energy) => energy.ToString(CultureInfo.InvariantCulture);

    void WriteMoney(double value) => moneyText.Text = FormatMoney(value);

    void MoneyController_OnMoneyUpdated(object? sender, MoneyController.OnMoneyUpdatedEventArgs e)
    {
        double a = e.amount;
        double m = wallet!.Money;
        moneyPopUpText.Color = a > 0 ? NotificationController.Green : NotificationController.Red;
        moneyPopUpText.Text = FormatMoneyChange(a);
        moneyPop!.Show();
        moneyCount.Kill();
        // Counted in doubles: a float would lose cents above about 131,000.
        for (int i = 0; i < CountSteps; i++)
            moneyFigures.Set(i, FormatMoney(i == CountSteps - 1 ? m : m - a + a * i / (CountSteps - 1)));
        moneyCount = Tweens.Value(0f, 1f, CountSeconds, writeMoney!).BindTo(this);
    }

    void MoneyController_OnEnergyUpdated(object? sender, int e)
    {
        int n = wallet!.Energy;
        energyPopUpText.Color = e > 0 ? NotificationController.Green : NotificationController.Red;
        energyPopUpText.Text = FormatEnergyChange(e);
        energyPop!.Show();
        energyCount.Kill();
        for (int i = 0; i < CountSteps; i++) energyFigures.Set(i, FormatEnergy(n - e + (int)((long)e * i / (CountSteps - 1))));
        energyCount = Tweens.Value(0f, 1f, CountSeconds, writeEnergy!).BindTo(this);
    }

    /// <summary>The figures of one count, written when its change comes; each frame of the count shows one of them.</summary>
    sealed class CountFigures
    {
        readonly string[] figures = new string[CountSteps];

        public void Set(int step, string figure) => figures[step] = figure;

        /// <summary>The figure for <paramref name="progress"/> from 0 to 1; the last is the new value itself.</summary>
        public void Show(Label label, float progress)
        {
            int step = progress >= 1f ? CountSteps - 1 : Math.Clamp((int)(progress * (CountSteps - 1)), 0, CountSteps - 1);
            label.Text = figures[step] ?? label.Text;
        }
    }

    /// <summary>Whether the money pop-up is showing.</summary>
    public bool IsMoneyPopUpShown => moneyPopUp.ActiveSelf;

    /// <summary>The two counters under the clock panel, top right of <paramref name="canvas"/>.</summary>
    public static ResourcesUI Build(Component canvas)
    {
        var root = UIBuild.Element(canvas, "Resources");
        root.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-24f, -156f), new Vector2(400f, 70f));
        Counter(root, "Money", "money", new Color(0.45f, 0.9f, 0.45f), 0f, 236f, out var moneyText, out var moneyPop, out var moneyPopText);
        Counter(root, "Energy", "energy", new Color(1f, 0.85f, 0.2f), -248f, 152f, out var energyText, out var energyPop, out var energyPopText);
        return root.GameObject.AddComponent<ResourcesUI>(ui =>
        {
            ui.moneyText = moneyText;
            ui.energyText = energyText;
            ui.moneyPopUp = moneyPop;
            ui.moneyPopUpText = moneyPopText;
            ui.energyPopUp = energyPop;
            ui.energyPopUpText = energyPopText;
        });
    }

    static void Counter(RectTransform root, string name, string icon, Color iconColor, float right, float width,
        out Label text, out GameObject popUp, out Label popUpText)
    {
        var panel = UIBuild.Image(root, name, HudStyle.Panel);
        panel.CornerRadius = 22f;
        panel.RaycastTarget = false;
        panel.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(right, 0f), new Vector2(width, 70f));
        var pic = UIBuild.Image(panel, "Icon", iconColor, IconFactory.Get(icon));
        pic.RaycastTarget = false;
        pic.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(46f, 46f));
        text = UIBuild.Label(panel, "Value", "", 34f, TextAlign.Right);
        text.Overflow = TextOverflow.Shrink;
        text.RectTransform.Stretch(64f, 4f, 16f, 4f);

        // The pop-up hangs just under its counter.
        var pop = UIBuild.Image(panel, "Pop-up", new Color(0.04f, 0.06f, 0.1f, 0.82f));
        pop.CornerRadius = 16f;
        pop.RaycastTarget = false;
        pop.RectTransform.Place(new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, -8f), new Vector2(width, 52f));
        popUpText = UIBuild.Label(pop, "Text", "", 30f, TextAlign.Right);
        popUpText.Overflow = TextOverflow.Shrink;
        popUpText.RectTransform.Stretch(12f, 2f, 16f, 2f);
        popUp = pop.GameObject;
    }
}
