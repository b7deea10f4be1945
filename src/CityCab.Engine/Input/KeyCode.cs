namespace CityCab.Engine.Input;

/// <summary>A key or a mouse button, for settings that name "the one to hold" either way.</summary>
public readonly record struct KeyCode(Key Key, MouseButton? Button)
{
    public static readonly KeyCode None = default;
    /// <summary>The primary mouse button (the left one).</summary>
    public static readonly KeyCode Mouse0 = new(Key.None, MouseButton.Left);

    public static KeyCode Of(Key key) => new(key, null);
    public static KeyCode Of(MouseButton button) => new(Key.None, button);

    public bool IsNone => Key == Key.None && Button == null;
}
