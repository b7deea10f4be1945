namespace CityCab.Engine.UI;

/// <summary>Runs its click actions when clicked while clickable.</summary>
[Core.Requires(typeof(RectLayout))]
public sealed class Button : Core.Component, IPointerClickHandler
{
    private readonly List<Action> _actions = new();
    private readonly List<Action> _snapshot = new();
    private bool _clicking;

    /// <summary>The clickable flag.</summary>
    public bool Interactable { get; set; } = true;
    public int ListenerCount => _actions.Count;

    /// <summary>Listeners added or removed during a click take effect from the next click.</summary>
    public void AddListener(Action a) { if (a != null) _actions.Add(a); }
    public void RemoveListener(Action a) => _actions.Remove(a);
    public void RemoveAllListeners() => _actions.Clear();

    /// <summary>A click as the pointer would give it (respects the clickable flag and activity).</summary>
    public bool Click()
    {
        if (!Interactable || !IsLive) return false;
        Runtime.Audio.Cue(Audio.AudioCue.Click);
        // a listener that clicks this same button again gets its own copy of the list
        var list = _clicking ? new List<Action>(_actions) : _snapshot;
        bool outer = !_clicking;
        if (outer) { _snapshot.Clear(); _snapshot.AddRange(_actions); _clicking = true; }
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                try { list[i](); }
                catch (Exception e) { Log.Exception($"button '{Name}'", e); }
            }
        }
        finally
        {
            if (outer) { _clicking = false; _snapshot.Clear(); }
        }
        return true;
    }

    public void OnPointerClick(PointerEvent e) => Click();
}
