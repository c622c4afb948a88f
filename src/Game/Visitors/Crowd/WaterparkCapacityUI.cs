using System.Globalization;
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Utilities;

namespace Waterpark.Game.Visitors;

/// <summary>The display's head count: visitors inside against the park's capacity, and the flyer visitors on top.</summary>
public sealed class WaterparkCapacityUI : Component
{
    public Label parkCapacityText = null!;

    CustomerManager? heard;

    protected override void Start()
    {
        heard = CustomerManager.Instance;
        if (heard == null) return;
        heard.OnCustomerInfoUpdated += CustomerManager_OnCustomerInfoUpdated;
        Show(heard);
    }

    protected override void OnDestroyed()
    {
        if (heard != null) heard.OnCustomerInfoUpdated -= CustomerManager_OnCustomerInfoUpdated;
        heard = null;
    }

    void CustomerManager_OnCustomerInfoUpdated(object? sender, EventArgs e)
    {
        if (heard != null) Show(heard);
    }

    void Show(CustomerManager m) => parkCapacityText.Text = Format(m.CustomerCount, m.CurrentParkCapacity, m.ExtraCustomerCount);

    /// <summary>"12/30", or "30/30 + 1" while flyer visitors are inside.</summary>
    public static string Format(int count, int capacity, int extra) => extra <= 0
        ? string.Create(CultureInfo.InvariantCulture, $"{count}/{capacity}")
        : string.Create(CultureInfo.InvariantCulture, $"{count}/{capacity} + {extra}");

    /// <summary>
    /// The head-count panel, top right of the display in the row of the energy and money counters, to their
    /// left: the space under those counters is where their change pop-ups show.
    /// </summary>
    public static WaterparkCapacityUI Build(Component canvas)
    {
        var panel = UIBuild.Image(canvas, "Park capacity", HudStyle.Panel);
        panel.CornerRadius = 22f;
        panel.RaycastTarget = false;
        panel.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-436f, -156f), new Vector2(236f, 70f));
        var pic = UIBuild.Image(panel, "Icon", new Color(0.55f, 0.85f, 1f), IconFactory.Get("people"));
        pic.RaycastTarget = false;
        pic.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(42f, 42f));
        var text = UIBuild.Label(panel, "Value", "0/0", 30f, TextAlign.Right);
        text.Overflow = TextOverflow.Shrink;
        text.RectTransform.Stretch(62f, 4f, 16f, 4f);
        return panel.GameObject.AddComponent<WaterparkCapacityUI>(ui => ui.parkCapacityText = text);
    }
}
