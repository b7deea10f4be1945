namespace CityCab.Engine.UI;

/// <summary>A one-line text field: focused by a click, fed by typed characters, limited in length.</summary>
[Core.Requires(typeof(RectLayout))]
public sealed class TextInput : Core.Component, IPointerClickHandler
{
    private string _text = "";
    private int _characterLimit;

    /// <summary>Most characters the text may hold; 0 means no limit. Lowering it cuts the text.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set { _characterLimit = Math.Max(0, value); Text = _text; }
    }

    public bool Interactable { get; set; } = true;
    public bool IsFocused { get; private set; }
    public string Placeholder { get; set; } = "";
    /// <summary>Raised with the new text after every change.</summary>
    public event Action<string>? ValueChanged;
    /// <summary>Raised when editing ends (enter, or focus moved elsewhere).</summary>
    public event Action<string>? EditEnded;

    public string Text
    {
        get => _text;
        set
        {
            var v = Limit(value ?? "");
            if (v == _text) return;
            _text = v;
            var handlers = ValueChanged;
            if (handlers == null) return;
            try { handlers(v); }
            catch (Exception e) { Log.Exception($"text input '{Name}' change", e); }
        }
    }

    private string Limit(string v)
    {
        if (_characterLimit == 0 || v.Length <= _characterLimit) return v;
        int n = _characterLimit;
        // never keep half of a surrogate pair
        if (char.IsHighSurrogate(v[n - 1])) n--;
        return v[..n];
    }

    public void Focus()
    {
        if (!Interactable || !IsLive) return;
        IsFocused = true;
        Runtime.UI.Focus(this);
    }

    public void Blur()
    {
        if (!IsFocused) return;
        IsFocused = false;
        Runtime.UI.Unfocused(this);
        var handlers = EditEnded;
        if (handlers == null) return;
        try { handlers(_text); }
        catch (Exception e) { Log.Exception($"text input '{Name}' end", e); }
    }

    internal void Unfocus() => IsFocused = false;

    public void OnPointerClick(PointerEvent e) => Focus();

    /// <summary>Typed characters, backspace and enter of this frame.</summary>
    internal void ConsumeTyping(Input.InputState input)
    {
        while (IsFocused && input.TryReadTyped(out char c))
        {
            if (c == '\b')
            {
                int n = _text.Length;
                if (n == 0) continue;
                int cut = n >= 2 && char.IsLowSurrogate(_text[n - 1]) && char.IsHighSurrogate(_text[n - 2]) ? 2 : 1;
                Text = _text[..(n - cut)];
            }
            else if (c == '\n' || c == '\r') { Blur(); return; }
            else if (!char.IsControl(c)) Text = _text + c;
        }
    }
}
