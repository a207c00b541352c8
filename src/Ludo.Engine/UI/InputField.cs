using Ludo.Engine.Nodes;

namespace Ludo.Engine.UI;

/// <summary>A one-line text entry: focus by tap, type, Backspace, Enter ends the edit.</summary>
public sealed class InputField : Selectable
{
    private string _text = "";

    public UnityEvent<string> onValueChanged { get; private set; } = new();
    public UnityEvent<string> onEndEdit { get; private set; } = new();
    /// <summary>Enter was pressed in the field (the edit then ends); losing focus otherwise does not submit.</summary>
    public UnityEvent<string> onSubmit { get; private set; } = new();

    /// <summary>Shows the entered text.</summary>
    public Text? textComponent { get; set; }

    /// <summary>Shown while the field is empty.</summary>
    public Graphic? placeholder { get; set; }

    /// <summary>Most characters the field takes; 0 for no limit.</summary>
    public int characterLimit { get; set; }

    /// <summary>Escape leaves the field and is the back key too, as in a card opened only to type into.</summary>
    public bool escapeIsBack { get; set; }

    /// <summary>Caret index into the text; typing inserts there.</summary>
    public int caretPosition { get; set; }

    public string text
    {
        get => _text;
        set => SetText(value ?? "", notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", notify: false);

    private void SetText(string value, bool notify)
    {
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        var changed = value != _text;
        _text = value;
        caretPosition = Math.Clamp(caretPosition, 0, _text.Length);
        if (!isFocused) caretPosition = _text.Length;
        Show();
        if (changed && notify) onValueChanged.Invoke(_text);
    }

    private void Show()
    {
        if (textComponent != null)
        {
            textComponent.supportRichText = false;
            textComponent.text = _text;
        }
        if (placeholder != null) placeholder.enabled = _text.Length == 0;
    }

    /// <summary>Takes keyboard text entry.</summary>
    public void ActivateInputField() => gameObject.app.Pointer.Focus(this);

    /// <summary>Gives up text entry, ending the edit.</summary>
    public void DeactivateInputField()
    {
        if (isFocused) gameObject.app.Pointer.Focus(null);
    }

    internal void Type(string typed)
    {
        var room = characterLimit > 0 ? characterLimit - _text.Length : int.MaxValue;
        if (room <= 0) return;
        var clean = new System.Text.StringBuilder(typed.Length);
        foreach (var c in typed) if (!char.IsControl(c)) clean.Append(c);
        if (clean.Length == 0) return;
        var insert = clean.Length > room ? clean.ToString(0, room) : clean.ToString();
        var at = Math.Clamp(caretPosition, 0, _text.Length);
        var next = _text.Insert(at, insert);
        caretPosition = at + insert.Length;
        SetText(next, notify: true);
    }

    internal void Backspace()
    {
        var at = Math.Clamp(caretPosition, 0, _text.Length);
        if (at == 0) return;
        caretPosition = at - 1;
        SetText(_text.Remove(at - 1, 1), notify: true);
    }

    internal void MoveCaret(int delta) => caretPosition = Math.Clamp(caretPosition + delta, 0, _text.Length);

    internal void EndEdit() => onEndEdit.Invoke(_text);

    internal void Submit() => onSubmit.Invoke(_text);

    internal override void Activate() => ActivateInputField();

    internal override void Attached() => Show();

    internal override void Remap(CloneMap map)
    {
        base.Remap(map);
        textComponent = map.Map(textComponent);
        placeholder = map.Map(placeholder);
        var changed = onValueChanged;
        onValueChanged = new UnityEvent<string>();
        onValueChanged.CopyRemapped(changed, map);
        var ended = onEndEdit;
        onEndEdit = new UnityEvent<string>();
        onEndEdit.CopyRemapped(ended, map);
        var submitted = onSubmit;
        onSubmit = new UnityEvent<string>();
        onSubmit.CopyRemapped(submitted, map);
    }
}
