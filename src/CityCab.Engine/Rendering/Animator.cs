namespace CityCab.Engine.Rendering;

/// <summary>Animation state as bool parameters; the host (or a figure component) reads them to pose a model.</summary>
public sealed class Animator : Core.Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public IReadOnlyDictionary<string, bool> Bools => _bools;
    public float Speed { get; set; } = 1f;
}
