namespace CityCab.Engine.Rendering;

/// <summary>Surface of a renderer slot: colour, main texture, emission and shader keywords.</summary>
public sealed class Material
{
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }
    public Color Color { get; set; }
    public Texture? MainTexture { get; set; }
    public bool EmissionEnabled { get => IsKeywordEnabled("_EMISSION"); set { if (value) EnableKeyword("_EMISSION"); else DisableKeyword("_EMISSION"); } }
    public Color EmissionColor { get; set; } = Color.Black;
    public Texture? EmissionTexture { get; set; }
    /// <summary>0 matte … 1 shiny; drawn as a stronger highlight.</summary>
    public float Glossiness { get; set; } = 0.2f;
    /// <summary>Unlit surfaces ignore the sun (sky, glowing markers).</summary>
    public bool Unlit { get; set; }

    public void EnableKeyword(string k) => _keywords.Add(k);
    public void DisableKeyword(string k) => _keywords.Remove(k);
    public bool IsKeywordEnabled(string k) => _keywords.Contains(k);

    /// <summary>Named texture slots (for example a dirt overlay).</summary>
    public void SetTexture(string name, Texture? t) => _textures[name] = t;
    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;

    public Material Clone(string? name = null)
    {
        var m = new Material(name ?? Name, Color)
        {
            MainTexture = MainTexture, EmissionColor = EmissionColor, EmissionTexture = EmissionTexture,
            Glossiness = Glossiness, Unlit = Unlit,
        };
        foreach (var k in _keywords) m._keywords.Add(k);
        foreach (var kv in _textures) m._textures[kv.Key] = kv.Value;
        return m;
    }
}
