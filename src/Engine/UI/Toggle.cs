/*
 * Implements an on/off control and the group that makes such controls exclusive. A click, the IsOn
 * setter and SetIsOnWithoutNotify all reach Toggle.Set, which stores the state, updates the
 * checkmark and tells the group. The group then switches its other toggles off through their own
 * IsOn, so their listeners run before those of the toggle just turned on.
 */
namespace Waterpark.Engine;

/// <summary>An on/off control; its checkmark object is shown while it is on.</summary>
public sealed class Toggle : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    bool isOn;
    ToggleGroup? group;
    int pressFinger = int.MinValue;

    public UIEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Shown while on, hidden while off.</summary>
    public GameObject? Checkmark { get; set; }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Of a group, at most one toggle is on.</summary>
    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Remove(this);
            group = value;
            group?.Add(this);
            // A toggle that joins while on wins: the members already on are turned off.
            if (isOn) group?.TurnedOn(this);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected internal override void Start() => Checkmark?.SetActive(isOn);

    void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            // Nothing changed, but a checkmark assigned since the last call still gets the right
            // visibility.
            Checkmark?.SetActive(isOn);
            return;
        }
        isOn = value;
        Checkmark?.SetActive(isOn);
        // The state is stored first, so listeners of the toggles being turned off already see this
        // one on. This step runs even without notify, and the others still raise their events.
        if (isOn) group?.TurnedOn(this);
        if (notify) OnValueChanged.Invoke(isOn);
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData data)
    {
        if (IsPressed || !IsInteractableNow) return;
        IsPressed = true;
        pressFinger = data.FingerId;
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData data)
    {
        // The finger is kept here, because a click arriving after the release must still match it.
        if (pressFinger == data.FingerId) IsPressed = false;
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData data)
    {
        if (pressFinger != data.FingerId) return;
        pressFinger = int.MinValue;
        if (!IsInteractableNow) return;
        // Only clicks are held back; code can still set IsOn to false and leave the group with
        // none on.
        if (isOn && group != null && !group.AllowSwitchOff) return;
        IsOn = !isOn;
    }

    protected override void CancelPress()
    {
        IsPressed = false;
        // Forgetting the finger makes a later click from the cancelled press do nothing.
        pressFinger = int.MinValue;
    }

    protected internal override void OnDestroyed() => group?.Remove(this);
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Component
{
    readonly List<Toggle> toggles = new();

    /// <summary>Whether tapping the toggle that is on turns it off.</summary>
    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    public Toggle? ActiveToggle
    {
        get
        {
            for (int i = 0; i < toggles.Count; i++)
                if (toggles[i].IsOn) return toggles[i];
            return null;
        }
    }

    internal void Add(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    internal void Remove(Toggle t) => toggles.Remove(t);

    internal void TurnedOn(Toggle on)
    {
        // Turning a toggle off does not call back into TurnedOn, so this cannot recurse by itself.
        // Listeners run inside the loop; indexing tolerates a change to the list where foreach
        // would throw.
        for (int i = 0; i < toggles.Count; i++)
            if (toggles[i] != on && toggles[i].IsOn) toggles[i].IsOn = false;
    }
}
