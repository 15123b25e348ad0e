using System.Text;
using Platform.Core;

namespace Platform.Ui;

/// <summary>
/// A one-line text entry: pressing it gives it the focus, typing adds characters (never control
/// characters, never past <see cref="CharacterLimit"/>) at the caret, Backspace and Delete remove,
/// the arrows, Home and End move the caret, Enter or Escape or a press elsewhere ends the edit. Shows its text in <see cref="TextComponent"/> with a blinking
/// caret, or the placeholder while empty and unfocused.
/// </summary>
public sealed class InputField : Selectable
{
    /// <summary>Seconds the caret stays shown, then hidden.</summary>
    const float CaretBlinkSeconds = 0.5f;

    string text = "";
    [NotCloned] readonly StringBuilder editing = new();
    [NotCloned] float blinkTime;
    [NotCloned] bool caretShown;
    [NotCloned] string? shownText;
    [NotCloned] int caret;

    public Label? TextComponent { get; set; }
    public Graphic? Placeholder { get; set; }
    /// <summary>Most characters allowed; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }
    public bool IsFocused { get; private set; }

    [field: NotCloned] public UiEvent<string> OnValueChanged { get; } = new();
    /// <summary>The edit ended (focus lost, Enter or Escape), with the final text.</summary>
    [field: NotCloned] public UiEvent<string> OnEndEdit { get; } = new();
    [field: NotCloned] public UiEvent OnFocus { get; } = new();

    /// <summary>The text; control characters are dropped and the limit applied.</summary>
    public string Text
    {
        get => text;
        set
        {
            var clean = Clean(value ?? "");
            if (clean == text) return;
            text = clean;
            caret = text.Length;
            Refresh();
            OnValueChanged.Invoke(text);
        }
    }

    public void SetTextWithoutNotify(string value) { text = Clean(value ?? ""); caret = text.Length; Refresh(); }

    /// <summary>Caret position in UTF-16 units, 0..length.</summary>
    public int CaretPosition { get => Math.Clamp(caret, 0, text.Length); set => caret = Math.Clamp(value, 0, text.Length); }

    string Clean(string value)
    {
        editing.Clear();
        foreach (var rune in value.EnumerateRunes())
        {
            if (Rune.IsControl(rune)) continue;
            if (CharacterLimit > 0 && editing.Length + rune.Utf16SequenceLength > CharacterLimit) break;
            editing.Append(rune.ToString());
        }
        return editing.ToString();
    }

    /// <summary>Gives this field the focus.</summary>
    public void ActivateInputField() => UiSystem.Current?.Select(SceneObject);
    public void DeactivateInputField() { if (IsFocused) UiSystem.Current?.Select(null); }

    public override void OnSelect()
    {
        base.OnSelect();
        if (!IsInteractable()) return;
        IsFocused = true;
        caret = text.Length;
        blinkTime = 0f;
        caretShown = true;
        Refresh();
        OnFocus.Invoke();
    }

    public override void OnDeselect()
    {
        base.OnDeselect();
        if (!IsFocused) return;
        IsFocused = false;
        Refresh();
        OnEndEdit.Invoke(text);
    }

    protected internal override void Start() => Refresh();

    protected internal override void Update()
    {
        base.Update();
        if (!IsFocused) return;
        var ui = UiSystem.Current;
        if (ui == null) return;
        if (!IsInteractable()) { ui.Select(null); return; }
        var input = ui.Input;
        if (input.KeyPressed(UiKey.Enter) || input.KeyPressed(UiKey.Escape)) { ui.Select(null); return; }
        bool changed = false, moved = false;
        caret = Math.Clamp(caret, 0, text.Length);
        if (input.KeyPressed(UiKey.Backspace) && caret > 0)
        {
            int cut = caret >= 2 && char.IsSurrogatePair(text[caret - 2], text[caret - 1]) ? 2 : 1;
            text = text.Remove(caret - cut, cut);
            caret -= cut;
            changed = true;
        }
        if (input.KeyPressed(UiKey.Delete) && caret < text.Length)
        {
            int cut = caret + 1 < text.Length && char.IsSurrogatePair(text[caret], text[caret + 1]) ? 2 : 1;
            text = text.Remove(caret, cut);
            changed = true;
        }
        if (input.KeyPressed(UiKey.Left) && caret > 0) { caret -= caret >= 2 && char.IsSurrogatePair(text[caret - 2], text[caret - 1]) ? 2 : 1; moved = true; }
        if (input.KeyPressed(UiKey.Right) && caret < text.Length) { caret += caret + 1 < text.Length && char.IsSurrogatePair(text[caret], text[caret + 1]) ? 2 : 1; moved = true; }
        if (input.KeyPressed(UiKey.Home)) { caret = 0; moved = true; }
        if (input.KeyPressed(UiKey.End)) { caret = text.Length; moved = true; }
        for (int c = input.NextTypedChar(); c != 0; c = input.NextTypedChar())
        {
            if (!Rune.IsValid(c) || Rune.IsControl(new Rune(c))) continue;
            var rune = new Rune(c);
            if (CharacterLimit > 0 && text.Length + rune.Utf16SequenceLength > CharacterLimit) continue;
            var typed = rune.ToString();
            text = text.Insert(caret, typed);
            caret += typed.Length;
            changed = true;
        }
        if (moved) { caretShown = true; blinkTime = 0f; }
        blinkTime += GameTime.UnscaledDeltaTime;
        bool blink = blinkTime >= CaretBlinkSeconds;
        if (blink) { blinkTime = 0f; caretShown = !caretShown; }
        if (changed || blink || moved) Refresh();
        if (changed) OnValueChanged.Invoke(text);
    }

    void Refresh()
    {
        if (TextComponent != null)
        {
            var shown = IsFocused && caretShown ? text.Insert(Math.Clamp(caret, 0, text.Length), "|") : text;
            if (shown != shownText) { TextComponent.Text = shown; shownText = shown; }
        }
        if (Placeholder != null) Placeholder.Enabled = text.Length == 0 && !IsFocused;
    }
}
