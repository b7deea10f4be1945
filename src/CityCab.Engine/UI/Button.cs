namespace CityCab.Engine.UI;

/// <summary>Runs its click actions when clicked while clickable.</summary>
public sealed class Button : Core.Component, IPointerClickHandler
{
    private readonly List<Action> _actions = new();
    private readonly List<Action> _snapshot = new();

    /// <summary>The clickable flag.</summary>
    public bool Interactable { get; set; } = true;
    public int ListenerCount => _actions.Count;

    public void AddListener(Action a) => _actions.Add(a);
    public void RemoveListener(Action a) => _actions.Remove(a);
    public void RemoveAllListeners() => _actions.Clear();

    /// <summary>A click as the pointer would give it (respects the clickable flag and activity).</summary>
    public bool Click()
    {
        if (!Interactable || !IsLive) return false;
        _snapshot.Clear();
        _snapshot.AddRange(_actions);
        foreach (var a in _snapshot)
        {
            try { a(); }
            catch (Exception e) { Log.Exception($"button '{Name}'", e); }
        }
        return true;
    }

    public void OnPointerClick(PointerEvent e) => Click();
}
