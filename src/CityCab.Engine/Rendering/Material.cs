namespace CityCab.Engine.Rendering;

/// <summary>Surface of a renderer slot: color, main texture, emission and shader keywords.</summary>
public sealed class Material
{
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    private Color _color, _emissionColor = Color.Black;
    private Texture? _mainTexture, _emissionTexture;
    private float _glossiness = 0.2f;
    private bool _unlit, _emission, _additive, _multiply, _windows;

    public string Name { get; set; }
    /// <summary>Bumped by every change of how the surface looks (writing the same value is none), so a host's cache can tell.</summary>
    public int Version { get; private set; }

    private Core.Watchers _watchers;

    /// <summary>Bumps the counter on every change of <see cref="Version"/> (until unwatched as often).</summary>
    public void Watch(Core.ChangeCounter counter) => _watchers.Add(counter);
    public void Unwatch(Core.ChangeCounter counter) => _watchers.Remove(counter);

    private void Changed()
    {
        Version++;
        _watchers.Bump();
    }
    public Color Color { get => _color; set { if (_color == value) return; _color = value; Changed(); } }
    public Texture? MainTexture { get => _mainTexture; set { if (ReferenceEquals(_mainTexture, value)) return; _mainTexture = value; Changed(); } }
    public bool EmissionEnabled { get => _emission; set { if (value) EnableKeyword(EmissionKeyword); else DisableKeyword(EmissionKeyword); } }
    public Color EmissionColor { get => _emissionColor; set { if (_emissionColor == value) return; _emissionColor = value; Changed(); } }
    public Texture? EmissionTexture { get => _emissionTexture; set { if (ReferenceEquals(_emissionTexture, value)) return; _emissionTexture = value; Changed(); } }
    /// <summary>0 matte … 1 shiny; drawn as a stronger highlight.</summary>
    public float Glossiness { get => _glossiness; set { if (_glossiness == value) return; _glossiness = value; Changed(); } }
    /// <summary>Unlit surfaces ignore the sun (sky, glowing markers).</summary>
    public bool Unlit { get => _unlit; set { if (_unlit == value) return; _unlit = value; Changed(); } }

    /// <summary>Adds its color to what is behind it (light pools, beams): black adds nothing. Drawn see-through.</summary>
    public bool Additive { get => _additive; set { if (_additive == value) return; _additive = value; Changed(); } }
    /// <summary>Multiplies what is behind it by its color (soft shadows): white changes nothing. Drawn see-through.</summary>
    public bool Multiply { get => _multiply; set { if (_multiply == value) return; _multiply = value; Changed(); } }
    /// <summary>A facade with windows, lit at night.</summary>
    public bool Windows { get => _windows; set { if (_windows == value) return; _windows = value; Changed(); } }

    private const string EmissionKeyword = "_EMISSION";

    public void EnableKeyword(string k)
    {
        if (!_keywords.Add(k)) return;
        if (k == EmissionKeyword) _emission = true;
        Changed();
    }

    public void DisableKeyword(string k)
    {
        if (!_keywords.Remove(k)) return;
        if (k == EmissionKeyword) _emission = false;
        Changed();
    }

    public bool IsKeywordEnabled(string k) => _keywords.Contains(k);

    /// <summary>Named texture slots (for example a dirt overlay).</summary>
    public void SetTexture(string name, Texture? t) { _textures[name] = t; Changed(); }
    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;

    public Material Clone(string? name = null)
    {
        var m = new Material(name ?? Name, Color)
        {
            MainTexture = MainTexture, EmissionColor = EmissionColor, EmissionTexture = EmissionTexture,
            Glossiness = Glossiness, Unlit = Unlit, Additive = Additive, Multiply = Multiply, Windows = Windows,
        };
        // perf: a copy is made to be changed; room for a keyword and a texture now, not in the frame that sets them
        m._keywords.EnsureCapacity(Math.Max(1, _keywords.Count));
        m._textures.EnsureCapacity(Math.Max(1, _textures.Count));
        foreach (var k in _keywords) m.EnableKeyword(k);
        foreach (var kv in _textures) m._textures[kv.Key] = kv.Value;
        return m;
    }
}
