/*
 * Keeps an editable string and a caret index, and mirrors the string into a label. Changes arrive
 * by two routes: code assigning the text goes through SetText, which cleans and cuts the value,
 * while keys read in ProcessKeys go through Insert and Edit one step at a time. Both store text
 * and caret before raising OnValueChanged, so listeners see the finished state. UI.Module owns the
 * focus, and this class only asks it for changes and compares itself with the focused element.
 * PostDraw then draws the caret from the same text measurements that CaretFromPoint uses to turn a
 * press into an index.
 */
using System.Numerics;

namespace Waterpark.Engine;

/// <summary>
/// A one-line text field. A press gives it the keyboard; typed characters go in at the caret (control
/// characters are dropped and <see cref="MaxLength"/> is kept), Backspace and Delete remove, the arrows,
/// Home and End move the caret, Enter submits and Escape or a press elsewhere lets the keyboard go.
/// Its label shows the text as typed: colour tags in it are not read.
/// </summary>
public sealed class InputField : Selectable, IPointerDownHandler, IUIPostDraw
{
    const float RepeatDelay = 0.45f, RepeatInterval = 0.045f;

    string text = "";
    int caret;
    /// <summary>
    /// Real time at which the blink cycle last restarted; typing, caret moves and presses reset it,
    /// so the caret is visible right after them.
    /// </summary>
    float blinkStart;
    /// <summary>
    /// One slot is shared by the repeating keys, so pressing a second one takes the repeat over
    /// from the first.
    /// </summary>
    Key repeatKey;
    float repeatAt;
    /// <summary>
    /// The text, caret index and font size that caretX was measured for. The -1 values match no
    /// real caret or size, which forces a first measurement.
    /// </summary>
    string? caretMeasuredFor;
    int caretMeasuredAt = -1;
    float caretMeasuredSize = -1;
    float caretX;

    /// <summary>The label that shows the text.</summary>
    public Label? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public GameObject? Placeholder { get; set; }

    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int MaxLength { get; set; }

    public Color CaretColor { get; set; } = new(0.1f, 0.1f, 0.1f);

    public UIEvent<string> OnValueChanged { get; } = new();

    /// <summary>Enter was pressed; the text is passed.</summary>
    public UIEvent<string> OnSubmit { get; } = new();

    /// <summary>The field let the keyboard go, for whatever reason.</summary>
    public UIEvent<string> OnEndEdit { get; } = new();

    public bool IsFocused => UI.Module.Focused == this;

    public int CaretPosition => caret;

    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>
    /// While focused the caret keeps its index where the new text allows it; otherwise it goes to
    /// the end. OnValueChanged is raised only when the cleaned and cut value differs from the old
    /// text.
    /// </summary>
    void SetText(string? value, bool notify)
    {
        value = Clean(value ?? "");
        if (MaxLength > 0 && value.Length > MaxLength) value = value[..MaxLength];
        bool changed = !string.Equals(value, text, StringComparison.Ordinal);
        text = value;
        caret = Math.Clamp(caret, 0, text.Length);
        if (caret > text.Length || !IsFocused) caret = text.Length;
        Show();
        if (changed && notify) OnValueChanged.Invoke(text);
    }

    /// <summary>Drops characters a one-line name cannot hold (line breaks, tabs, other controls).</summary>
    static string Clean(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsControl(s[i]))
            {
                var chars = new System.Text.StringBuilder(s.Length);
                foreach (char c in s)
                    if (!char.IsControl(c)) chars.Append(c);
                return chars.ToString();
            }
        }
        return s;
    }

    protected internal override void Start() => Show();

    void Show()
    {
        if (TextComponent != null)
        {
            // Typed tags must stay literal and on one line, because the caret arithmetic measures
            // plain prefixes of the text.
            TextComponent.RichText = false;
            TextComponent.Wrap = false;
            TextComponent.Text = text;
        }
        Placeholder?.SetActive(text.Length == 0);
    }

    /// <summary>Gives this field the keyboard with the caret at the end.</summary>
    public void Focus()
    {
        if (!IsInteractableNow) return;
        UI.Module.SetFocus(this);
        caret = text.Length;
        blinkStart = Time.RealTime;
    }

    /// <summary>Lets the keyboard go.</summary>
    public void Unfocus()
    {
        // The check keeps this field from taking the focus away from another element.
        if (IsFocused) UI.Module.SetFocus(null);
    }

    internal void OnFocusLost()
    {
        UI.Module.FocusReleasedFrame = Time.FrameCount;
        repeatKey = Key.None;
        OnEndEdit.Invoke(text);
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData data)
    {
        if (!IsInteractableNow) return;
        if (!IsFocused) Focus();
        // Must follow Focus, which puts the caret at the end.
        caret = CaretFromPoint(data.Position);
        blinkStart = Time.RealTime;
    }

    protected internal override void OnDisable()
    {
        Unfocus();
        base.OnDisable();
    }

    protected override void CancelPress()
    {
        IsPressed = false;
        // A cancelled press alone keeps the keyboard; only a field that was made non-interactable
        // gives it up.
        if (!Interactable) Unfocus();
    }

    /// <summary>Reads this frame's keys; the interface calls it before the components' Update while focused.</summary>
    internal void ProcessKeys()
    {
        if (!IsInteractableNow)
        {
            Unfocus();
            return;
        }
        var typed = Input.TypedCharacters;
        for (int i = 0; i < typed.Count; i++)
        {
            char c = typed[i];
            // A character outside the basic plane arrives as two surrogates and is inserted as one
            // unit; a lone half is dropped.
            if (char.IsHighSurrogate(c) && i + 1 < typed.Count && char.IsLowSurrogate(typed[i + 1]))
            {
                Insert(string.Concat(c.ToString(), typed[i + 1].ToString()));
                i++;
            }
            else if (!char.IsSurrogate(c)) Insert(c.ToString());
        }

        if (Input.GetKeyDown(Key.Enter))
        {
            // Copied before the focus goes, so a listener that changes the text on the way cannot
            // alter what is submitted.
            var submitted = text;
            Unfocus();
            OnSubmit.Invoke(submitted);
            return;
        }
        if (Input.GetKeyDown(Key.Escape))
        {
            Unfocus();
            return;
        }
        if (Repeats(Key.Backspace) && caret > 0)
        {
            // Removes both halves of a surrogate pair: with "a" plus a pair and the caret at 3, n
            // is 2 and the caret lands at 1.
            int n = caret >= 2 && char.IsSurrogatePair(text[caret - 2], text[caret - 1]) ? 2 : 1;
            Edit(text.Remove(caret - n, n), caret - n);
        }
        if (Repeats(Key.Delete) && caret < text.Length)
        {
            int n = caret + 1 < text.Length && char.IsSurrogatePair(text[caret], text[caret + 1]) ? 2 : 1;
            Edit(text.Remove(caret, n), caret);
        }
        if (Repeats(Key.Left) && caret > 0) MoveCaret(caret - 1);
        if (Repeats(Key.Right) && caret < text.Length) MoveCaret(caret + 1);
        if (Input.GetKeyDown(Key.Home)) MoveCaret(0);
        if (Input.GetKeyDown(Key.End)) MoveCaret(text.Length);
    }

    void Insert(string s)
    {
        if (char.IsControl(s[0])) return;
        // All or nothing: with MaxLength 5 and 4 characters held, a two-unit pair is refused
        // rather than split.
        if (MaxLength > 0 && text.Length + s.Length > MaxLength) return;
        Edit(text.Insert(caret, s), caret + s.Length);
    }

    void Edit(string next, int newCaret)
    {
        text = next;
        caret = Math.Clamp(newCaret, 0, text.Length);
        blinkStart = Time.RealTime;
        Show();
        OnValueChanged.Invoke(text);
    }

    void MoveCaret(int to)
    {
        caret = Math.Clamp(to, 0, text.Length);
        blinkStart = Time.RealTime;
    }

    /// <summary>A key's press, then repeats while it is held.</summary>
    bool Repeats(Key key)
    {
        if (Input.GetKeyDown(key))
        {
            repeatKey = key;
            repeatAt = Time.RealTime + RepeatDelay;
            return true;
        }
        if (repeatKey == key && Input.GetKey(key) && Time.RealTime >= repeatAt)
        {
            repeatAt = Time.RealTime + RepeatInterval;
            return true;
        }
        if (repeatKey == key && !Input.GetKey(key)) repeatKey = Key.None;
        return false;
    }

    int CaretFromPoint(Vector2 screen)
    {
        if (TextComponent == null || text.Length == 0) return text.Length;
        var label = TextComponent;
        float start = TextStartX(label);
        float ppu = label.RectTransform.PixelsPerUnit.X;
        if (ppu <= 0) return text.Length;
        // Screen pixels become canvas units, the scale the prefixes are measured in.
        float x = (screen.X - start) / ppu;
        float size = label.Layout.FontSize;
        var m = DrawList2D.TextMeasurer;
        float prev = 0f;
        for (int i = 1; i <= text.Length; i++)
        {
            float w = m.Measure(text[..i], size).X;
            // The boundary is the middle of each character. With prefix widths 10 and 30, x = 18
            // passes 5 but is below 20, so the caret goes to 1.
            if (x < (prev + w) * 0.5f) return i - 1;
            prev = w;
        }
        return text.Length;
    }

    /// <summary>
    /// Left edge of the first line in screen pixels. With no lines the width is 0, so a centred
    /// label puts the caret in the middle of its box.
    /// </summary>
    float TextStartX(Label label)
    {
        var box = label.RectTransform.ScreenRect;
        var lines = label.Layout.Lines;
        float lineW = lines.Length > 0 ? lines[0].Width * label.RectTransform.PixelsPerUnit.X : 0f;
        return label.Align switch
        {
            TextAlign.Center => box.Center.X - lineW * 0.5f,
            TextAlign.Right => box.XMax - lineW,
            _ => box.X,
        };
    }

    void IUIPostDraw.PostDraw(in UIDrawContext ctx)
    {
        if (!IsFocused || TextComponent == null || !TextComponent.IsActiveAndEnabled) return;
        // Visible for the first 0.55 of each second since blinkStart.
        if (((Time.RealTime - blinkStart) % 1.0f) >= 0.55f) return;
        var label = TextComponent;
        float size = label.Layout.FontSize;
        // Comparing references is enough, since strings are immutable and an edit stores a new
        // one; the prefix is measured again only after a change.
        if (!ReferenceEquals(caretMeasuredFor, text) || caretMeasuredAt != caret || caretMeasuredSize != size)
        {
            caretX = caret == 0 ? 0f : DrawList2D.TextMeasurer.Measure(text[..caret], size).X;
            caretMeasuredFor = text;
            caretMeasuredAt = caret;
            caretMeasuredSize = size;
        }
        var lrt = label.RectTransform;
        float sx = lrt.PixelsPerUnit.X, sy = lrt.PixelsPerUnit.Y;
        float x = TextStartX(label) + caretX * sx;
        float h = size * 1.1f * sy;
        var box = lrt.ScreenRect;
        // At least 2 pixels wide, so the caret does not vanish at small scales.
        float w = MathF.Max(2f, 3f * sx);
        ctx.List.Rect(new Rect(x, box.Center.Y - h * 0.5f, w, h), ctx.Apply(CaretColor));
    }
}
