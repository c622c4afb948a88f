using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Visitors;

namespace Waterpark.Game.Food;

/// <summary>
/// The lemonade stand: its stock is the lemonade in the dispenser's jar, whose level falls with every cup
/// poured and rises with a delivery. Cups come from the stack on the counter without limit.
/// </summary>
public sealed class LemonadeStand : WaterparkStand
{
    /// <summary>The lemonade in the jar; full at a local height (scale y) of 1, pivoted at its bottom.</summary>
    public Transform? liquid;

    TweenHandle levelTween;

    /// <summary>The level the jar is at or moving to, 0..1.</summary>
    public float TargetLevel { get; private set; }

    /// <summary>The level tween is still running.</summary>
    public bool IsLevelMoving => levelTween.IsActive;

    /// <summary>
    /// The jar's level follows the stock: it moves to stock / full in as many seconds (a full jar takes 1 s,
    /// an empty one drops at once). A new move replaces one still running.
    /// </summary>
    public override void SyncStockVisual()
    {
        levelTween.Kill();
        float f = maxStock > 0 ? (float)CurrentStock / maxStock : 0f;
        TargetLevel = f;
        if (liquid == null) return;
        if (f <= 0f)
        {
            SetLevel(liquid, 0f);
            return;
        }
        levelTween = Tweens.To(liquid, static l => l.LocalScale.Y, static (l, y) => SetLevel(l, y), f, f).BindTo(GameObject);
    }

    /// <summary>One cup poured: a unit of stock less, and the level follows.</summary>
    public void RemoveLemonade()
    {
        RemoveStock();
        SyncStockVisual();
    }

    protected override bool IsWaitingHere(Customer customer) => customer.WaitingForLemonade;

    protected override void ClearStockVisual()
    {
        levelTween.Kill();
        TargetLevel = 0f;
        if (liquid != null) SetLevel(liquid, 0f);
    }

    static void SetLevel(Transform liquid, float y)
    {
        var s = liquid.LocalScale;
        liquid.LocalScale = new Vector3(s.X, y, s.Z);
        // An empty jar shows no flat disc of lemonade at its bottom.
        bool shown = y > 0.001f;
        if (liquid.GameObject.ActiveSelf != shown) liquid.GameObject.SetActive(shown);
    }
}
