namespace CityCab.Engine.Core;

/// <summary>
/// The counters watching one object, each with how many times it asked (several cached entries can share a
/// material). Nearly always one counter; a second only when two hosts watch the same shared object.
/// </summary>
internal struct Watchers
{
    private ChangeCounter? _first;
    private int _firstCount;
    private List<(ChangeCounter Counter, int Count)>? _more;

    public void Add(ChangeCounter counter)
    {
        if (_first == null || ReferenceEquals(_first, counter))
        {
            _first = counter;
            _firstCount++;
            return;
        }
        _more ??= new();
        for (int i = 0; i < _more.Count; i++)
        {
            if (!ReferenceEquals(_more[i].Counter, counter)) continue;
            _more[i] = (counter, _more[i].Count + 1);
            return;
        }
        _more.Add((counter, 1));
    }

    public void Remove(ChangeCounter counter)
    {
        if (ReferenceEquals(_first, counter))
        {
            if (--_firstCount > 0) return;
            _first = null;
            if (_more is { Count: > 0 })
            {
                (_first, _firstCount) = _more[^1];
                _more.RemoveAt(_more.Count - 1);
            }
            return;
        }
        if (_more == null) return;
        for (int i = 0; i < _more.Count; i++)
        {
            if (!ReferenceEquals(_more[i].Counter, counter)) continue;
            if (_more[i].Count > 1) _more[i] = (counter, _more[i].Count - 1);
            else _more.RemoveAt(i);
            return;
        }
    }

    public readonly void Bump()
    {
        if (_first == null) return;
        _first.Bump();
        if (_more == null) return;
        for (int i = 0; i < _more.Count; i++) _more[i].Counter.Bump();
    }
}
