namespace CityCab.Engine.Rendering;

/// <summary>A picture made in code (RGBA bytes). The host uploads it once per <see cref="Version"/>.</summary>
public sealed class Texture
{
    public Texture(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Row-major RGBA, top row first.</summary>
    public byte[] Pixels { get; }
    public int Version { get; private set; }

    /// <summary>
    /// Metres of wall one repeat covers (along the wall, up it), or zero. Set when made, before it is used: static
    /// batches then map the picture in world space (windows keep their real size on every building, their rows start
    /// at the ground).
    /// </summary>
    public System.Numerics.Vector2 WorldTile { get; init; }
    /// <summary>Mipmapped but without anisotropic taps (walls seen along a street: each tap costs every pixel).</summary>
    public bool PlainMipmaps { get; init; }
    private float _tiling = 1f;
    private Core.Watchers _watchers;

    /// <summary>Repeat count across a surface (roads, ground); baked into static batches, so watched.</summary>
    public float Tiling { get => _tiling; set { if (_tiling == value) return; _tiling = value; _watchers.Bump(); } }

    /// <summary>Bumps the counter when the tiling changes (until unwatched as often).</summary>
    public void Watch(Core.ChangeCounter counter) => _watchers.Add(counter);
    public void Unwatch(Core.ChangeCounter counter) => _watchers.Remove(counter);

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = Color.ToByte(c.R);
        Pixels[i + 1] = Color.ToByte(c.G);
        Pixels[i + 2] = Color.ToByte(c.B);
        Pixels[i + 3] = Color.ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < Height; y++) for (int x = 0; x < Width; x++) SetPixel(x, y, c);
    }

    /// <summary>Call after changing pixels.</summary>
    public void Apply() => Version++;
}
