namespace Waterpark.Engine;

/// <summary>
/// Presses and releases buttons from their shortcut keys: key down presses, key up releases and clicks.
/// When several live buttons share a key, the one drawn on top takes it (the open panel's close button
/// before the one underneath). Keys wait while a text field has the keyboard.
/// </summary>
internal sealed class ShortcutKeys
{
    readonly List<Button> buttons = new();

    public void Update(Button b)
    {
        if (b.ShortcutKey == Key.None) Remove(b);
        else if (!buttons.Contains(b)) buttons.Add(b);
    }

    public void Remove(Button b) => buttons.Remove(b);

    public void Reset() => buttons.Clear();

    public void Route(bool typing)
    {
        // Releases first: a key let go always ends its press, even while typing.
        for (int i = buttons.Count - 1; i >= 0 && i < buttons.Count; i--)
        {
            var b = buttons[i];
            if (b.PressedByKey && !Input.GetKey(b.ShortcutKey)) b.KeyUp();
        }
        if (typing) return;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (!Input.GetKeyDown(b.ShortcutKey) || !Eligible(b) || !IsTopmost(b)) continue;
            b.KeyDown();
        }
    }

    static bool Eligible(Button b)
    {
        if (b.IsPressed || !b.IsInteractableNow) return false;
        var rt = b.RectTransform;
        // Only buttons that are on a canvas and can be seen.
        return rt.LayoutFrame >= Time.FrameCount - 1 && rt.EffectiveAlpha > 0.01f;
    }

    bool IsTopmost(Button b)
    {
        int order = b.RectTransform.DrawOrder;
        for (int i = 0; i < buttons.Count; i++)
        {
            var o = buttons[i];
            if (o == b || o.ShortcutKey != b.ShortcutKey || !Eligible(o)) continue;
            if (o.RectTransform.DrawOrder > order) return false;
        }
        return true;
    }
}
