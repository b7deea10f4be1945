/*
 * Supplies one picture per city, drawn in software and kept on disk between runs. For hashes the
 * city's data text, tries the kept file, and only on a miss loads the data, generates the plan,
 * draws it and writes the result back. Draw fills a Canvas with sky and a far depth, sets up
 * camera, sun and fog, then sends ground, streets and buildings through Flat and Building to Quad
 * and on to Triangle. Triangle reads the camera and fog from that Canvas, so they must be set
 * before the first shape.
 */
using System.Numerics;
using CityCab.Engine.Logging;
using CityCab.Engine.Rendering;
using CityCab.Scenes.Cities.Data;
using CityCab.Scenes.Cities.Generation;

namespace CityCab.Scenes.Menus;

/// <summary>
/// The picture on a city's card: the city's own plan (its streets, buildings in their colors, parks, beach and sea)
/// drawn from the air at noon by a small depth-buffered rasterizer on the CPU, once, and kept in the data directory
/// ("pictures/NAME.rgba") with a hash of the city's data file, so a changed city is drawn again.
/// </summary>
public static class CityPicture
{
    /// <summary>
    /// These also fix the file's length: 14 header bytes plus 384 * 176 * 4 pixel bytes make
    /// 270350, and TryRead turns down a file of another length.
    /// </summary>
    public const int Width = 384, Height = 176;
    // bump when the drawing changes: every kept picture is then drawn again
    private const int DrawingVersion = 1;
    /// <summary>
    /// File layout: these 6 bytes, then the 8-byte hash, then the raw pixels. Write and TryRead
    /// must agree on it.
    /// </summary>
    private static readonly byte[] Magic = "CCPIC1"u8.ToArray();

    /// <summary>The city's picture from the cache, or drawn (and kept) when missing or stale; null when the city cannot be read.</summary>
    public static Texture? For(string city, string? dataDirectory, Log log)
    {
        string dataPath = CityDataFile.PathOf(city);
        string text;
        try { text = File.ReadAllText(dataPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log.Warning($"City picture: {city} data cannot be read ({e.Message})"); return null; }
        // Mixing the version into the hash lets one comparison catch both edited city data and a
        // changed drawing.
        ulong hash = Hash(text) ^ (ulong)DrawingVersion;
        // Without a data directory there is no cache path, so the picture is drawn on each call
        // and not written.
        string? cache = dataDirectory == null ? null : Path.Combine(dataDirectory, "pictures", city + ".rgba");
        if (cache != null && TryRead(cache, hash) is { } kept) return kept;

        var data = CityDataFile.Load(city, out var problem);
        if (data == null) { log.Warning($"City picture: {city} cannot be drawn ({problem})"); return null; }
        var plan = CityGenerator.Generate(data, out _);
        var picture = Draw(plan, city);
        // A failed write is only logged inside Write; the fresh picture is returned either way.
        if (cache != null) Write(cache, hash, picture, log);
        return picture;
    }

    /// <summary>
    /// FNV-1a in 64 bits, taken over UTF-16 characters rather than bytes. The product is meant to
    /// wrap around. The value is stored in files, so a change here makes the kept pictures stale.
    /// </summary>
    private static ulong Hash(string text)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in text) { h ^= c; h *= 1099511628211UL; }
        return h;
    }

    /// <summary>
    /// Returns null for a missing, unreadable, foreign or stale file alike, which makes the caller
    /// draw again.
    /// </summary>
    private static Texture? TryRead(string path, ulong hash)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var bytes = File.ReadAllBytes(path);
            int header = Magic.Length + 8;
            // The exact length is checked first, so the hash read and the pixel copy below cannot
            // run past the end of the array.
            if (bytes.Length != header + Width * Height * 4 || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic)) return null;
            if (BitConverter.ToUInt64(bytes, Magic.Length) != hash) return null;
            var t = new Texture("City picture", Width, Height);
            bytes.AsSpan(header).CopyTo(t.Pixels);
            t.Apply();
            return t;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Kept atomically (a temporary file renamed over the old one); a failure costs only the cache.</summary>
    private static void Write(string path, ulong hash, Texture t, Log log)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            string tmp = path + ".tmp";
            using (var f = File.Create(tmp))
            {
                f.Write(Magic);
                f.Write(BitConverter.GetBytes(hash));
                f.Write(t.Pixels);
                // Pushes the data to disk before the rename, so the final name should not end up
                // on a half-written file after a crash.
                f.Flush(true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"City picture: cannot keep {Path.GetFileName(path)} ({e.Message})");
        }
    }

    // ---- drawing ----

    private sealed class Canvas
    {
        /// <summary>
        /// Both arrays are row by row from the top left, at y * Width + x. Colors may exceed 1
        /// until Draw clamps them.
        /// </summary>
        public readonly Vector3[] Color = new Vector3[Width * Height];
        public readonly float[] Depth = new float[Width * Height];
        public Matrix4x4 ViewProjection;
        public Vector3 Eye, Sun, Fog;
        public float FogStart, FogEnd;
    }

    private static Texture Draw(CityPlan plan, string city)
    {
        var d = plan.Data;
        var c = new Canvas();
        var top = Color.FromHexOr(d.Sky.Top, Color.White);
        var horizon = Color.FromHexOr(d.Sky.Horizon, Color.White);
        var fog = Color.FromHexOr(d.Sky.Fog, Color.White);
        for (int y = 0; y < Height; y++)
        {
            // The blend reaches the horizon color near row 97 (0.55 * 176 = 96.8). The power holds
            // the top color longer: row 48 is only about 37% of the way.
            var row = Vector3.Lerp(Rgb(top), Rgb(horizon), MathF.Pow(y / (Height * 0.55f), 1.4f));
            for (int x = 0; x < Width; x++) { c.Color[y * Width + x] = row; c.Depth[y * Width + x] = float.MaxValue; }
        }
        c.Fog = Rgb(fog);

        // from above a corner of the middle of town, looking across it
        var b = plan.Bounds;
        var center = new Vector3((b.MinX + b.MaxX) * 0.5f, 0, (b.MinZ + b.MaxZ) * 0.5f);
        float span = MathF.Min(b.MaxX - b.MinX, b.MaxZ - b.MinZ);
        // Takes 30% of the town's shorter side within limits: a side of 1000 gives 300, while 600
        // would give 180 and is raised to 220. Camera distance, fog and ground size all scale with
        // it.
        float reach = Math.Clamp(span * 0.3f, 220f, 420f);
        var target = center + new Vector3(0, 6f, 0);
        c.Eye = center + new Vector3(-reach, reach * 0.7f, -reach);
        // With a reach of 300 the eye is about 471 from its target and fog runs from 360 to 1200,
        // so the middle of town is only lightly hazed.
        c.FogStart = reach * 1.2f;
        c.FogEnd = reach * 4f;
        var view = Matrix4x4.CreateLookAt(c.Eye, target, Vector3.UnitY);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(38f * MathF.PI / 180f, Width / (float)Height, 1f, 4000f);
        // System.Numerics multiplies row vectors from the left, so view must come before
        // projection.
        c.ViewProjection = view * projection;
        c.Sun = Vector3.Normalize(new Vector3(0.5f, 1f, -0.3f));

        var ground = Color.FromHexOr(d.Colors.Ground, Color.White);
        var road = Color.FromHexOr(d.Colors.Road, Color.White);
        var walk = Color.FromHexOr(d.Colors.Sidewalk, Color.White);
        var park = Color.FromHexOr(d.Colors.Park, Color.White);
        float far = reach * 5f;
        // The flat layers rise in small steps from 0 to 0.08 because the depth test, not the
        // drawing order, decides which one shows. A new layer needs a height of its own: at equal
        // depth the one drawn first stays.
        Flat(c, new Vector2(center.X, center.Z), Vector2.UnitY, far, far, 0f, Rgb(ground));
        if (d.Coast != null)
        {
            var sand = Color.FromHexOr(d.Colors.Sand, Color.White);
            var water = Color.FromHexOr(d.Colors.Water, Color.White);
            // The coast runs along Z with the sea toward larger X. The sand spans BeachStartX to
            // SeaStartX, and the water goes on from there for the full far distance.
            float beachMid = (plan.BeachStartX + plan.SeaStartX) * 0.5f;
            Flat(c, new Vector2(beachMid, center.Z), Vector2.UnitY, far, (plan.SeaStartX - plan.BeachStartX) * 0.5f, 0.02f, Rgb(sand));
            Flat(c, new Vector2(plan.SeaStartX + far * 0.5f, center.Z), Vector2.UnitY, far, far * 0.5f, 0.03f, Rgb(water));
        }
        foreach (var p in d.Parks)
            Flat(c, new Vector2((p.MinX + p.MaxX) * 0.5f, (p.MinZ + p.MaxZ) * 0.5f), Vector2.UnitY, (p.MaxZ - p.MinZ) * 0.5f, (p.MaxX - p.MinX) * 0.5f, 0.04f, Rgb(park));
        foreach (var st in plan.Network.Streets)
        {
            var dir = st.Dir;
            var mid = (st.From + st.To) * 0.5f;
            float len = Vector2.Distance(st.From, st.To) * 0.5f;
            // The sidewalk is one strip under the whole street, and the higher road covers its
            // middle. A 12 wide street with 3 wide sidewalks gives half widths of 9 and 6, leaving
            // 3 showing on each side.
            Flat(c, mid, dir, len, st.Width * 0.5f + d.Streets.SidewalkWidth, 0.05f, Rgb(walk));
            Flat(c, mid, dir, len, st.Width * 0.5f, 0.08f, Rgb(road));
        }
        foreach (var bp in plan.Buildings) Building(c, bp);
        foreach (var bp in plan.EdgeBuildings) Building(c, bp);

        var t = new Texture("City picture " + city, Width, Height);
        for (int i = 0; i < c.Color.Length; i++)
        {
            // Clamping is needed because sunlit colors can pass 1: an upward face is multiplied by
            // about 1.13.
            var v = c.Color[i];
            t.SetPixel(i % Width, i / Width, new Color(Math.Clamp(v.X, 0, 1), Math.Clamp(v.Y, 0, 1), Math.Clamp(v.Z, 0, 1), 1f));
        }
        t.Apply();
        return t;
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    /// <summary>A flat rectangle on the ground: half lengths along <paramref name="axis"/> and across it.</summary>
    private static void Flat(Canvas c, Vector2 center, Vector2 axis, float halfLength, float halfWidth, float y, Vector3 color)
    {
        var a = axis * halfLength;
        // The axis turned by a quarter, so it must have length 1 for the half sizes to hold. With
        // UnitY, length runs along world Z and width along X.
        var s = new Vector2(-axis.Y, axis.X) * halfWidth;
        Vector3 P(Vector2 v) => new(v.X, y, v.Y);
        Quad(c, P(center - a - s), P(center + a - s), P(center + a + s), P(center - a + s), Vector3.UnitY, color, 0);
    }

    /// <summary>
    /// Draws one box, with the tier's height added to the main height. Corners go round the
    /// footprint so that neighbors share a wall, and the middle of each wall seen from the center
    /// gives its outward normal.
    /// </summary>
    private static void Building(Canvas c, BuildingPlan b)
    {
        var wall = Color.FromHexOr(b.Color, Color.White);
        var col = Rgb(wall);
        var f = b.Footprint;
        var a = f.Axis * f.HalfLength;
        var s = new Vector2(-f.Axis.Y, f.Axis.X) * f.HalfWidth;
        var corners = new[] { f.Center - a - s, f.Center + a - s, f.Center + a + s, f.Center - a + s };
        float h = b.Height + b.TierHeight;
        for (int i = 0; i < 4; i++)
        {
            var p = corners[i];
            var q = corners[(i + 1) % 4];
            var mid = (p + q) * 0.5f - f.Center;
            var n = Vector3.Normalize(new Vector3(mid.X, 0, mid.Y));
            Quad(c, new(p.X, 0, p.Y), new(q.X, 0, q.Y), new(q.X, h, q.Y), new(p.X, h, p.Y), n, col, h);
        }
        var roofColor = b.RoofColor != null ? Color.FromHexOr(b.RoofColor, Color.White) : wall;
        Quad(c, new(corners[0].X, h, corners[0].Y), new(corners[1].X, h, corners[1].Y), new(corners[2].X, h, corners[2].Y), new(corners[3].X, h, corners[3].Y),
            Vector3.UnitY, Rgb(roofColor) * 0.92f, 0);
    }

    /// <summary>A quad shaded by the sun; on walls (<paramref name="wallHeight"/> above 0) rows of windows by storey.</summary>
    private static void Quad(Canvas c, Vector3 a, Vector3 b, Vector3 d, Vector3 e, Vector3 n, Vector3 color, float wallHeight)
    {
        // A wall turned from the sun keeps 0.62, and one facing +X gets about 0.84. The normal
        // must have length 1.
        float light = 0.62f + 0.5f * MathF.Max(0, Vector3.Dot(n, c.Sun)) + 0.08f * n.Y;
        var lit = color * light;
        Triangle(c, a, b, d, lit, wallHeight > 0);
        Triangle(c, a, d, e, lit, wallHeight > 0);
    }

    /// <summary>
    /// Projects the corners, then tests each pixel center in their bounding box. There is no
    /// clipping: one corner with W below 1 drops the whole triangle, which also keeps the divisions
    /// by W valid.
    /// </summary>
    private static void Triangle(Canvas c, Vector3 a, Vector3 b, Vector3 d, Vector3 color, bool windows)
    {
        Span<Vector4> s = stackalloc Vector4[3];
        Span<Vector3> w = stackalloc Vector3[3];
        w[0] = a; w[1] = b; w[2] = d;
        for (int i = 0; i < 3; i++)
        {
            var clip = Vector4.Transform(new Vector4(w[i], 1), c.ViewProjection);
            if (clip.W < 1f) return; // behind the eye: the pictures never need it
            // Y is flipped so that row 0 is the top. The last component keeps 1/W for the
            // perspective correction below.
            s[i] = new Vector4((clip.X / clip.W * 0.5f + 0.5f) * Width, (0.5f - clip.Y / clip.W * 0.5f) * Height, clip.Z / clip.W, 1f / clip.W);
        }
        float minX = MathF.Max(0, MathF.Floor(MathF.Min(s[0].X, MathF.Min(s[1].X, s[2].X))));
        float maxX = MathF.Min(Width - 1, MathF.Ceiling(MathF.Max(s[0].X, MathF.Max(s[1].X, s[2].X))));
        float minY = MathF.Max(0, MathF.Floor(MathF.Min(s[0].Y, MathF.Min(s[1].Y, s[2].Y))));
        float maxY = MathF.Min(Height - 1, MathF.Ceiling(MathF.Max(s[0].Y, MathF.Max(s[1].Y, s[2].Y))));
        float area = Edge(s[0], s[1], s[2].X, s[2].Y);
        // Drops slivers before anything is divided by the area, and triangles wholly outside the
        // picture, whose clamped box is empty.
        if (MathF.Abs(area) < 1e-6f || minX > maxX || minY > maxY) return;
        for (int y = (int)minY; y <= (int)maxY; y++)
            for (int x = (int)minX; x <= (int)maxX; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // Dividing by the signed area makes the weights positive inside for either
                // winding, so corner order does not matter and back faces are drawn too.
                float w0 = Edge(s[1], s[2], px, py) / area, w1 = Edge(s[2], s[0], px, py) / area, w2 = 1 - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                float z = w0 * s[0].Z + w1 * s[1].Z + w2 * s[2].Z;
                int i = y * Width + x;
                if (z >= c.Depth[i]) continue;
                c.Depth[i] = z;
                // perspective-correct world position for the fog and the window rows
                float iw = w0 * s[0].W + w1 * s[1].W + w2 * s[2].W;
                // Screen weights alone would bend distances. Halfway on screen between corners at
                // W 100 and 300, the nearer one counts for 0.75.
                var world = (w[0] * (w0 * s[0].W) + w[1] * (w1 * s[1].W) + w[2] * (w2 * s[2].W)) / iw;
                var col = color;
                // Storeys are 3.6 high with a dark band from 1.1 to 2.9 in each, except the
                // lowest. Height 5 leaves 1.4 and is window; height 7 leaves 3.4 and is wall.
                if (windows && world.Y > 3.6f && (world.Y % 3.6f) > 1.1f && (world.Y % 3.6f) < 2.9f) col *= 0.62f;
                float dist = Vector3.Distance(world, c.Eye);
                // Halfway through the fog range gives 0.5, hence a 42.5% blend; at the far end 15%
                // of the shape's own color remains.
                float fog = Math.Clamp((dist - c.FogStart) / (c.FogEnd - c.FogStart), 0, 1);
                c.Color[i] = Vector3.Lerp(col, c.Fog, fog * 0.85f);
            }
    }

    /// <summary>
    /// Twice the signed area of a, b and the point; the sign tells on which side of the edge the
    /// point lies.
    /// </summary>
    private static float Edge(Vector4 a, Vector4 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);
}
