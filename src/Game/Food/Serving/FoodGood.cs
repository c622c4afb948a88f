using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Player;

namespace Waterpark.Game.Food;

/// <summary>
/// A good the player serves (a hot dog, a cone, a cup of lemonade): taken into a temporary slot, it shows
/// each ingredient added at the stand as a part of its model that pops in. Put away, sold or dropped, it
/// goes back to the pool plain.
/// </summary>
public abstract class FoodGood : PortableItem
{
    /// <summary>How long a part takes to appear.</summary>
    public const float PartSeconds = 0.5f;

    readonly Ingredients takes;
    readonly string promptKey;
    readonly GameObject?[] parts = new GameObject?[IngredientParts.Count];
    readonly Vector3[] partScales = new Vector3[IngredientParts.Count];
    readonly TweenHandle[] partTweens = new TweenHandle[IngredientParts.Count];
    Collider? goodCollider;
    Ingredients shown;

    protected FoodGood(InteractionType interactionType, Ingredients takes, string promptKey) : base(interactionType)
    {
        this.takes = takes;
        this.promptKey = promptKey;
    }

    /// <summary>The ingredients this good can show.</summary>
    public Ingredients Takes => takes;

    /// <summary>The ingredients now shown on it (or given to it, where its model has no part for one).</summary>
    public Ingredients ShownParts => shown;

    protected override bool StoresInTemporarySlot => true;

    protected override string InteractionText => promptKey;

    protected override void Awake()
    {
        base.Awake();
        goodCollider = GetComponent<Collider>();
        for (int i = 0; i < IngredientParts.Count; i++)
        {
            var ingredient = IngredientParts.At(i);
            if ((takes & ingredient) == 0) continue;
            var part = Transform.Find(IngredientParts.PartName(ingredient));
            if (part == null) continue;
            parts[i] = part.GameObject;
            partScales[i] = part.LocalScale;
            part.GameObject.SetActive(false);
        }
    }

    /// <summary>The part of an ingredient on the model, if the model has one.</summary>
    public GameObject? PartOf(Ingredients single) => parts[IngredientParts.IndexOf(single)];

    /// <summary>Shows an ingredient's part, popping in from nothing.</summary>
    public void AddPart(Ingredients single)
    {
        if ((takes & single) == 0) return;
        shown |= single;
        int i = IngredientParts.IndexOf(single);
        var part = parts[i];
        if (part == null) return;
        partTweens[i].Kill();
        part.SetActive(true);
        partTweens[i] = AnimatePart(single, part.Transform, partScales[i]).BindTo(GameObject);
    }

    public override object? Details => shown == Ingredients.None ? null : shown;

    /// <summary>Shows the parts of a good put away, at once.</summary>
    public override void TakeDetails(object details)
    {
        if (details is not Ingredients given) return;
        shown = given & takes;
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i] is not { } part || (shown & IngredientParts.At(i)) == 0) continue;
            partTweens[i].Kill();
            part.Transform.LocalScale = partScales[i];
            part.SetActive(true);
        }
    }

    /// <summary>The part's entrance: from nothing to its full size, overshooting a little.</summary>
    protected virtual TweenHandle AnimatePart(Ingredients single, Transform part, Vector3 full)
    {
        part.LocalScale = Vector3.Zero;
        return Tweens.Scale(part, full, PartSeconds).SetEase(Ease.OutBack);
    }

    /// <summary>Lets the good be tapped on a display.</summary>
    public void EnableCollider()
    {
        if (goodCollider != null) goodCollider.IsEnabled = true;
    }

    /// <summary>Keeps the good from being tapped (its stand is being moved).</summary>
    public void DisableCollider()
    {
        if (goodCollider != null) goodCollider.IsEnabled = false;
    }

    /// <summary>Hides every part, plain again, then back to the pool.</summary>
    public override void Discard()
    {
        for (int i = 0; i < parts.Length; i++)
        {
            partTweens[i].Kill();
            if (parts[i] is not { } part) continue;
            part.Transform.LocalScale = partScales[i];
            part.SetActive(false);
        }
        shown = Ingredients.None;
        EnableCollider();
        base.Discard();
    }
}

/// <summary>A good that is shown on a stand's display until it is taken (a hot dog, a cone).</summary>
public abstract class DisplayGood<TSelf> : FoodGood where TSelf : DisplayGood<TSelf>
{
    protected DisplayGood(InteractionType interactionType, Ingredients takes, string promptKey) : base(interactionType, takes, promptKey) { }

    /// <summary>The stand whose display shows it; none once it is taken.</summary>
    public DisplayStand<TSelf>? Stand { get; set; }

    // Taken by a tap: it leaves the display (and the stand's stock) before the slot is selected.
    protected override void BeforeSlotSelected()
    {
        Stand?.RemoveGood((TSelf)this);
        Stand = null;
    }

    public override void Discard()
    {
        Stand = null;
        base.Discard();
    }
}
