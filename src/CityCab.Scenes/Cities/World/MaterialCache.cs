using CityCab.Engine.Rendering;

namespace CityCab.Scenes.Cities.World;

/// <summary>One material per color, shared by every renderer of that color (fewer uploads, better batches).</summary>
public sealed class MaterialCache
{
    private readonly Dictionary<string, Material> _byKey = new(StringComparer.Ordinal);

    /// <summary>The city's ground pictures, once its ground is built (props lay their shade in the pavement's).</summary>
    public GroundTextures? Ground { get; set; }

    public Material Get(string hex, float gloss = 0.15f)
    {
        string key = hex + "/" + gloss.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (_byKey.TryGetValue(key, out var m)) return m;
        var c = Color.FromHexOr(hex, Color.White);
        m = new Material("City " + hex, c) { Glossiness = gloss };
        _byKey[key] = m;
        return m;
    }

    /// <summary>A building's walls: the renderer lights their windows at night.</summary>
    public Material Facade(string hex, float gloss)
    {
        string key = hex + "/" + gloss.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/facade";
        if (_byKey.TryGetValue(key, out var m)) return m;
        var c = Color.FromHexOr(hex, Color.White);
        m = new Material("Facade " + hex, c) { Glossiness = gloss, Windows = true };
        _byKey[key] = m;
        return m;
    }

    /// <summary>A building's walls painted with a facade picture (mapped in world space by the batches), tinted by its color.</summary>
    public Material Facade(string hex, float gloss, Texture picture)
    {
        string key = hex + "/" + gloss.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/facade/" + picture.Name;
        if (_byKey.TryGetValue(key, out var m)) return m;
        var c = Color.FromHexOr(hex, Color.White);
        m = new Material("Facade " + hex, c) { Glossiness = gloss, Windows = true, MainTexture = picture };
        _byKey[key] = m;
        return m;
    }

    /// <summary>A surface with a world-mapped picture (the ground's), tinted by a color.</summary>
    public Material Tinted(string hex, float gloss, Texture picture)
    {
        string key = hex + "/" + gloss.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/tinted/" + picture.Name;
        if (_byKey.TryGetValue(key, out var m)) return m;
        var c = Color.FromHexOr(hex, Color.White);
        m = new Material(picture.Name + " " + hex, c) { Glossiness = gloss, MainTexture = picture };
        _byKey[key] = m;
        return m;
    }

    /// <summary>A glowing surface (lamp heads at night, water sparkle).</summary>
    public Material Glow(string hex)
    {
        string key = hex + "/glow";
        if (_byKey.TryGetValue(key, out var m)) return m;
        var c = Color.FromHexOr(hex, Color.White);
        m = new Material("Glow " + hex, c) { Unlit = true, EmissionColor = c };
        m.EmissionEnabled = true;
        _byKey[key] = m;
        return m;
    }

    public Material Textured(string name, Texture texture, string tintHex = "FFFFFF")
    {
        string key = "tex/" + name;
        if (_byKey.TryGetValue(key, out var m)) return m;
        var c = Color.FromHexOr(tintHex, Color.White);
        m = new Material(name, c) { MainTexture = texture, Glossiness = 0.1f };
        _byKey[key] = m;
        return m;
    }
}
