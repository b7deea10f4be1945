namespace CityCab.Engine.UI;

/// <summary>A one-line text field: focused by a click, fed by typed characters, limited in length.</summary>
public sealed class TextInput : Core.Component, IPointerClickHandler
{
    private string _text = "";
    public int CharacterLimit { get; set; }
    public bool Interactable { get; set; } = true;
    public bool IsFocused { get; private set; }
    public string Placeholder { get; set; } = "";
    public event Action<string>? ValueChanged;
    public event Action<string>? EditEnded;

    public string Text
    {
        get => _text;
        set
        {
            var v = value ?? "";
            if (CharacterLimit > 0 && v.Length > CharacterLimit) v = v[..CharacterLimit];
            if (v == _text) return;
            _text = v;
            ValueChanged?.Invoke(v);
        }
    }

    public void Focus() { if (Interactable) { IsFocused = true; Runtime.Ui.Focus(this); } }
    public void Blur()
    {
        if (!IsFocused) return;
        IsFocused = false;
        EditEnded?.Invoke(_text);
    }

    internal void Unfocus() => IsFocused = false;

    public void OnPointerClick(PointerEvent e) => Focus();

    /// <summary>Typed characters, backspace and enter of this frame.</summary>
    internal void ConsumeTyping(Input.InputState input)
    {
        while (input.TryReadTyped(out char c))
        {
            if (c == '\b') { if (_text.Length > 0) Text = _text[..^1]; }
            else if (c == '\n' || c == '\r') { Blur(); Runtime.Ui.Focus(null); return; }
            else if (!char.IsControl(c)) Text = _text + c;
        }
    }
}
