using System.Numerics;
using CityCab.Desktop.UI;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.Logging;
using CityCab.Engine.Rendering;
using Raylib_cs;
using EngineCamera = CityCab.Engine.Rendering.Camera;

namespace CityCab.Desktop.Rendering;

/// <summary>
/// Draws the world the engine holds from the main camera: sky, static batches near to far, dynamic renderers,
/// see-through ones far to near, route lines, then world text. Allocates nothing per frame in steady state.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullFront = 0, CullBack = 1;

    private readonly Log _log;
    // matte for static batches, glossy for renderers drawn one by one; each also with street lamps, and each
    // textured or plain; the matte ones also with wet ground and lit windows (index: weather 8, gloss 4, lamps 2, textured 1)
    private readonly LitShader[] _shaders = new LitShader[16];
    private const int WeatherBit = 8, GlossBit = 4, LampBit = 2;
    private int _group;
    private bool _wet;
    // this frame's scene for the shaders, handed to each variant the first time it draws
    private RenderState _scene = null!;
    private long _frame;
    private LitShader _shader = null!;
    // the unit shapes at each level of detail, finest first (only round shapes differ between levels)
    private readonly MeshData[][] _levelData;
    private readonly Mesh[][] _levelMeshes;
    private readonly MeshSubmitter _submit = new();
    // opaque surfaces are drawn with blending off: software GL then skips reading back every pixel it writes
    private bool _blending = true;
    private readonly TextureCache _textures = new();
    private readonly GeometryCache _geometries = new();
    private readonly StaticBatches _statics;
    private readonly RendererSplit _split;
    private readonly List<LineRenderer> _lines = new();
    private readonly List<TextMesh> _texts = new();
    private readonly WorldTextDrawer _worldTexts = new();
    private readonly List<Light> _lights = new();
    private readonly Light[] _nearLights = new Light[LitShader.MaxLights];
    private readonly float[] _nearKeys = new float[LitShader.MaxLights];
    // this frame's near lamps as the shader takes them (position and range, color), and how many there are
    private readonly Vector4[] _lampPlaces = new Vector4[LitShader.MaxLights];
    private readonly Vector3[] _lampColors = new Vector3[LitShader.MaxLights];
    private int _lampCount;
    // renderers that passed culling with their world matrices, and the draw order as indices into both
    private MeshRenderer[] _drawItems = new MeshRenderer[256];
    private Matrix4x4[] _drawWorlds = new Matrix4x4[256];
    private float[] _drawKeys = new float[256];
    private int[] _drawOrder = new int[256];
    private float[] _glassKeys = new float[256];
    private int[] _glassOrder = new int[256];
    private StaticBatches.Batch[] _batchItems = new StaticBatches.Batch[256];
    private float[] _batchKeys = new float[256];
    private int _sceneLoads = -1;

    public SceneRenderer(Log log)
    {
        _log = log;
        var first = new LitShader(log, gloss: false, pointLights: false, textured: true);
        for (int i = 0; i < WeatherBit; i++)
            _shaders[i] = i == 1 || !first.IsCustom ? first : new LitShader(log, gloss: (i & 4) != 0, pointLights: (i & 2) != 0, textured: (i & 1) != 0);
        // windows and wet roads are in the batches only: the glossy variants keep their dry day shader
        for (int i = WeatherBit; i < _shaders.Length; i++)
            _shaders[i] = (i & 4) != 0 || !first.IsCustom ? _shaders[i - WeatherBit] : new LitShader(log, gloss: false, pointLights: (i & 2) != 0, textured: (i & 1) != 0, weather: true);
        int shapes = Enum.GetValues<MeshShape>().Length;
        int levels = UnitShapes.LevelSegments.Length;
        _levelData = new MeshData[levels][];
        _levelMeshes = new Mesh[levels][];
        for (int level = 0; level < levels; level++)
        {
            _levelData[level] = new MeshData[shapes];
            _levelMeshes[level] = new Mesh[shapes];
            for (int i = 0; i < shapes; i++)
            {
                bool own = level == 0 || UnitShapes.IsRound((MeshShape)i);
                _levelData[level][i] = own ? UnitShapes.Build((MeshShape)i, UnitShapes.LevelSegments[level]) : _levelData[0][i];
                _levelMeshes[level][i] = own ? GpuMesh.Upload(_levelData[level][i]) : _levelMeshes[0][i];
            }
        }
        _statics = new StaticBatches(_levelData[0], levelShapes: _levelData);
        _split = new RendererSplit(_statics);
    }

    public ViewCamera View { get; } = new();
    public TextureCache Textures => _textures;
    public bool ShaderCompiled => Array.TrueForAll(_shaders, x => x.IsCustom);

    /// <summary>Primitives drawn last frame: those drawn one by one plus those inside the static batches drawn.</summary>
    public int DrawnRenderers => DrawnAlone + StaticRenderersDrawn;
    /// <summary>Renderers drawn with a call of their own last frame.</summary>
    public int DrawnAlone { get; private set; }
    /// <summary>Round renderers drawn alone last frame with fewer segments than the finest.</summary>
    public int DrawnCoarse { get; private set; }
    public int StaticBatchesDrawn { get; private set; }
    /// <summary>Static batches of round shapes drawn last frame with fewer segments than the finest.</summary>
    public int CoarseBatchesDrawn { get; private set; }
    /// <summary>Primitives inside the static batches drawn last frame.</summary>
    public int StaticRenderersDrawn { get; private set; }
    public int VerticesDrawn { get; private set; }
    public int DrawCalls { get; private set; }
    public int StaticBatchCount => _statics.Batches.Count;
    public int StaticRebuilds => _statics.Rebuilds;
    public int DemotedStatics => _statics.DemotedCount;
    /// <summary>Frames so far that sorted every live renderer again (one joined or left, or a batched one changed).</summary>
    public int FullSplits => _split.FullPasses;
    /// <summary>Time spent last frame sorting the live drawables (and checking the static ones), for the bench.</summary>
    public double CollectMs { get; private set; }
    /// <summary>Time spent last frame culling and sorting the static batches and the renderers drawn alone, for the bench.</summary>
    public double SortMs { get; private set; }
    /// <summary>Live drawables looked at last frame (the batched renderers only when one of them changed).</summary>
    public int ObjectsVisited { get; private set; }

    public void Draw(Runtime rt, FontSet fonts)
    {
        if (rt.Scenes.LoadCount != _sceneLoads)
        {
            // a new scene: its textures replace the old ones
            _sceneLoads = rt.Scenes.LoadCount;
            _textures.Clear();
        }
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var camera = Collect(rt);
        CollectMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        View.From(camera, rt.ScreenWidth, rt.ScreenHeight);
        var rs = rt.Render;
        // texture passes first: one inside the 3D pass would break it
        _worldTexts.Prepare(_texts, fonts);
        SkyDrawer.Clear(rs);

        float far = View.Far;
        float fogEnd = rs.VisibleFogEnd;
        if (rs.Fog && fogEnd > rs.VisibleFogStart && fogEnd > 0) far = MathF.Min(far, fogEnd * 1.02f);
        // the weather variants only while windows are lit or the ground is wet: they cost every pixel
        int night = rs.WindowLights > 0.01f || rs.Wetness > 0.01f ? WeatherBit : 0;
        _scene = rs;
        _frame++;
        _wet = rs.Wetness > 0.01f;

        // the point-light variants only while a light can reach the view: they cost every pixel
        var lights = NearestLights(far);
        bool lit = lights.Length > 0;
        PrepareLamps(lights);
        // the clip plane a hair past the culling distance leaves room for the sky behind all that is drawn
        Begin3D(far * SkyDrawer.FarMargin);
        _submit.BeginFrame();
        // a failure half-way must not leave the matrix stack and cull state to the next frame
        try
        {
            DrawnAlone = DrawnCoarse = CoarseBatchesDrawn = StaticBatchesDrawn = StaticRenderersDrawn = VerticesDrawn = DrawCalls = 0;
            Use(night + (lit ? LampBit : 0));
            long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
            int late = SortStatics(far);
            int opaque = SortDynamics(far);
            SortMs = System.Diagnostics.Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
            DrawStatics(0, late);
            Use(GlossBit + (lit ? LampBit : 0));
            DrawDynamics(0, opaque, opaque: true);
            if (late < _visibleBatches)
            {
                // the ground: by now most of it is hidden, and the depth test skips those pixels
                Use(night + (lit ? LampBit : 0));
                DrawStatics(late, _visibleBatches);
            }
            _submit.End();
            SetBlending(true);
            // the sky only where nothing opaque is, and before see-through things that show it through them
            SkyDrawer.Draw(rs, View, far);
            if (rs.Rain > 0.01f) _rain.Draw(rs, View, (float)rt.Clock.Time);
            if (opaque < _visibleDynamics)
            {
                Rlgl.DisableDepthMask();
                DrawDynamics(opaque, _visibleDynamics, opaque: false);
                _submit.End();
                if (_blend != 0) SetBlend(0);
                Rlgl.EnableDepthMask();
            }
            if (_lines.Count > 0 || _texts.Count > 0)
            {
                Rlgl.DisableBackfaceCulling();
                foreach (var l in _lines) LineDrawer.Draw(l);
                // see-through round their letters: tested against depth, written to none
                Rlgl.DisableDepthMask();
                _worldTexts.Draw(View);
                Rlgl.DrawRenderBatchActive();
            }
        }
        finally
        {
            _submit.End();
            SetBlending(true);
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
            End3D();
        }

    }

    /// <summary>Sorts the live drawables the engine keeps: the main camera, renderers, lines, world texts, lights.</summary>
    private EngineCamera? Collect(Runtime rt)
    {
        _lines.Clear();
        _texts.Clear();
        _lights.Clear();
        var live = rt.Render.Live;
        _split.Update(live);

        EngineCamera? best = null;
        var cameras = live.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (cam.IsMainView && (best == null || cam.Depth > best.Depth)) best = cam;
        }
        var lines = live.Lines;
        for (int i = 0; i < lines.Count; i++) if (lines[i].Points.Count >= 2) _lines.Add(lines[i]);
        var texts = live.Texts;
        for (int i = 0; i < texts.Count; i++) if (texts[i].Shown.Length > 0) _texts.Add(texts[i]);
        var lights = live.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var li = lights[i];
            if (li.Kind != LightKind.Directional && li.Intensity > 0) _lights.Add(li);
        }
        ObjectsVisited = _split.Looked + cameras.Count + lines.Count + texts.Count + lights.Count;
        return best;
    }

    /// <summary>The variants drawn next: weather, gloss and lamps as each draw needs them (see <see cref="Select"/>).</summary>
    private void Use(int group) => _group = group;

    /// <summary>A shader variant, given this frame's scene the first time it draws in it, and the fog of the pass.</summary>
    private LitShader Select(int variant)
    {
        var shader = _shaders[variant];
        shader.SetScene(_scene, View.Eye, View.Forward, _frame);
        // light added on top of the scene fades to nothing far off, not to the fog
        // and a shade multiplied over it to white
        shader.SetFogColor(_blend == 1 ? Vector3.Zero : _blend == 2 ? Vector3.One : LitShader.Rgb(_scene.FogColor));
        return shader;
    }

    private void PrepareLamps(ReadOnlySpan<Light> lights)
    {
        _lampCount = lights.Length;
        for (int i = 0; i < lights.Length; i++)
        {
            var l = lights[i];
            _lampPlaces[i] = new Vector4(l.Transform.Position, MathF.Max(0.1f, l.Range));
            _lampColors[i] = LitShader.Rgb(l.Color) * MathF.Max(0, l.Intensity);
        }
    }

    /// <summary>
    /// The near lamps whose reach touches a bounding sphere, one bit each. A lamp adds nothing past its range, so
    /// leaving out the others changes no pixel, and spares every pixel of the draw their share of the lamp loop.
    /// </summary>
    private int LampsReaching(Vector3 center, float radius)
    {
        int mask = 0;
        for (int i = 0; i < _lampCount; i++)
        {
            var p = _lampPlaces[i];
            float reach = p.W + radius;
            if (Vector3.DistanceSquared(new Vector3(p.X, p.Y, p.Z), center) <= reach * reach) mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>The lights nearest the camera whose reach can touch the view (kept sorted by an insertion pass).</summary>
    private ReadOnlySpan<Light> NearestLights(float far)
    {
        int n = 0;
        foreach (var l in _lights)
        {
            var p = l.Transform.Position;
            if (!View.SphereVisible(p, l.Range, far)) continue;
            float d = Vector3.DistanceSquared(p, View.Eye);
            if (n == _nearLights.Length && d >= _nearKeys[n - 1]) continue;
            int i = n < _nearLights.Length ? n++ : n - 1;
            while (i > 0 && _nearKeys[i - 1] > d) { _nearKeys[i] = _nearKeys[i - 1]; _nearLights[i] = _nearLights[i - 1]; i--; }
            _nearKeys[i] = d;
            _nearLights[i] = l;
        }
        return _nearLights.AsSpan(0, n);
    }

    private void Begin3D(float far)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(View.Projection(far));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(View.View());
        Rlgl.EnableDepthTest();
        // the mirrored projection turns outward faces clockwise on screen
        Rlgl.SetCullFace(CullFront);
        Rlgl.EnableBackfaceCulling();
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    /// <summary>Culls and sorts the static batches near to far, those drawn last after the rest. Returns where those start.</summary>
    private int SortStatics(float far)
    {
        _visibleBatches = _statics.Cull(View, far, ref _batchItems, ref _batchKeys, out int late);
        return late;
    }

    /// <summary>Batches with a world-mapped picture whose nearest point is farther than this draw without it.</summary>
    private const float PlainBeyond = 160f;

    private void DrawStatics(int from, int to)
    {
        for (int i = from; i < to; i++)
        {
            var b = _batchItems[i];
            // lit windows need a facade, wet ground rain: a night batch of roads and trees looks the same without them
            bool weather = _wet || b.HasWindows;
            // walls and ground down the street: their picture's average color instead of sampling it, which every
            // pixel of theirs would pay for
            var picture = b.Texture;
            var tint = Raylib_cs.Color.White;
            if (picture is { WorldTile.X: > 0 } && View.Depth(b.Center) - b.Radius > PlainBeyond)
            {
                tint = Colors.ToRaylib(_textures.Average(picture));
                picture = null;
            }
            uint texture = SetTexture(picture, out bool textureOpaque, b.Center, b.Radius, unlit: false, weather);
            // the baked batches carry their surface in the vertices
            _shader.SetSurface(Vector3.Zero, 0, 0, 1);
            // batches hold opaque renderers only (see-through ones are drawn on their own)
            SetBlending(!textureOpaque);
            // palms and lamp posts down the street: coarser while the largest of them is small on screen
            int level = b.Levels != null ? Level(b.RoundRadius, View.Depth(b.Center) - b.Radius) : 0;
            var mesh = level > 0 ? b.Levels![level] : b.Mesh;
            _submit.DrawWorld(_shader, mesh, texture, tint);
            if (level > 0) CoarseBatchesDrawn++;
            StaticBatchesDrawn++;
            StaticRenderersDrawn += b.RendererCount;
            VerticesDrawn += mesh.VertexCount;
            DrawCalls++;
        }
    }

    /// <summary>Culls and sorts the renderers drawn alone: opaque ones near to far, then see-through ones far to near. Returns where the see-through ones start.</summary>
    private int SortDynamics(float far)
    {
        var dynamic = _split.DrawnAlone;
        if (_drawItems.Length < dynamic.Count)
        {
            _drawItems = new MeshRenderer[dynamic.Count * 2];
            _drawWorlds = new Matrix4x4[dynamic.Count * 2];
            _drawKeys = new float[dynamic.Count * 2];
            _drawOrder = new int[dynamic.Count * 2];
            _glassKeys = new float[dynamic.Count * 2];
            _glassOrder = new int[dynamic.Count * 2];
        }
        // one walk: opaque ones keyed near to far at the front, see-through ones far to near gathered apart
        int n = 0, opaque = 0, glass = 0;
        var eye = View.Eye;
        for (int i = 0; i < dynamic.Count; i++)
        {
            var r = dynamic[i];
            var world = WorldOf(r.Transform);
            var center = world.Translation;
            float radius = 0.5f * MathF.Sqrt(Row(world, 0) + Row(world, 1) + Row(world, 2));
            if (r.Geometry is { } geometry)
            {
                center = Vector3.Transform(geometry.BoundsCenter, world);
                radius = geometry.BoundsRadius * 2f * StaticBatches.LargestRadius(world);
            }
            if (!View.SphereVisible(center, radius, far, r.CullDistance)) continue;
            float d = Vector3.DistanceSquared(center, eye);
            var mat = r.Material;
            _drawItems[n] = r;
            _drawWorlds[n] = world;
            if (mat.Color.A < 0.999f || mat.Additive || mat.Multiply) { _glassKeys[glass] = -d; _glassOrder[glass++] = n; }
            else { _drawKeys[opaque] = d; _drawOrder[opaque++] = n; }
            n++;
        }
        Array.Sort(_drawKeys, _drawOrder, 0, opaque);
        Array.Sort(_glassKeys, _glassOrder, 0, glass);
        Array.Copy(_glassOrder, 0, _drawOrder, opaque, glass);
        _visibleDynamics = n;
        return opaque;
    }

    /// <param name="opaque">The opaque pass: every renderer in it is fully opaque by its color.</param>
    private void DrawDynamics(int from, int to, bool opaque)
    {
        for (int i = from; i < to; i++)
        {
            int k = _drawOrder[i];
            var r = _drawItems[k];
            int blend = BlendOf(r.Material);
            if (blend != _blend) SetBlend(blend);
            DrawOne(r, _drawWorlds[k], opaque);
        }
    }

    /// <summary>A renderer's world matrix: the engine keeps it until the renderer or an ancestor moves.</summary>
    private static Matrix4x4 WorldOf(Engine.Core.Transform t) => t.WorldMatrix;

    // 0 alpha, 1 additive (light pools, beams), 2 multiplied (soft shadows)
    private int _blend;
    private static int BlendOf(Engine.Rendering.Material m) => m.Additive ? 1 : m.Multiply ? 2 : 0;
    private readonly RainDrawer _rain = new();

    /// <summary>Light pools and beams add to what is under them; far off they fade to nothing, not to the fog.</summary>
    private void SetBlend(int mode)
    {
        _blend = mode;
        if (mode == 1) Raylib.BeginBlendMode(BlendMode.Additive);
        else if (mode == 2) Raylib.BeginBlendMode(BlendMode.Multiplied);
        else Raylib.EndBlendMode();
        // the mode change went through Raylib's batch, which binds its own texture
        _submit.Invalidate();
    }

    private static float Row(in Matrix4x4 m, int row) => row switch
    {
        0 => m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
        1 => m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23,
        _ => m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33,
    };

    private void DrawOne(MeshRenderer r, Matrix4x4 world, bool opaque)
    {
        var mat = r.Material;
        var mats = r.Materials;
        uint texture;
        bool textureOpaque;
        Raylib_cs.Color tint;
        if (mats.Length > 1 && mats[1].EmissionEnabled)
        {
            // a lamp glows through its second slot, in the color of its glow picture
            var glow = GlowColor(mats[1]);
            texture = SetTexture(null, out textureOpaque, world, unlit: true);
            _shader.SetSurface(LitShader.Rgb(glow), 1, 0, 1f);
            tint = Colors.ToRaylib(glow);
        }
        else
        {
            var emission = mat.EmissionEnabled ? LitShader.Rgb(mat.EmissionColor) : Vector3.Zero;
            var tex = mat.MainTexture;
            texture = r.Geometry is { } g
                ? SetTexture(tex, out textureOpaque, Vector3.Transform(g.BoundsCenter, world), g.BoundsRadius * 2f * StaticBatches.LargestRadius(world), mat.Unlit)
                : SetTexture(tex, out textureOpaque, world, mat.Unlit);
            _shader.SetSurface(emission, mat.Unlit ? 1 : 0, mat.Glossiness, tex?.Tiling ?? 1f);
            tint = Colors.ToRaylib(mat.Color);
        }
        if (opaque) SetBlending(!(textureOpaque && tint.A == 255));
        // System.Numerics matrices are row-vector; Raylib wants the transpose
        int level = r.Geometry == null && UnitShapes.IsRound(r.Shape) ? Level(world) : 0;
        var mesh = r.Geometry is { } geometry ? _geometries.Get(GeometryLevel(geometry, world)) : _levelMeshes[level][(int)r.Shape];
        if (level > 0) DrawnCoarse++;
        // a lit lamp draws a little larger than its lens: its glow reads from far off by day
        if (mats.Length > 1 && mats[1].EmissionEnabled) world = LampGlow * world;
        _submit.Draw(_shader, mesh, texture, tint, Matrix4x4.Transpose(world));
        DrawnAlone++;
        VerticesDrawn += mesh.VertexCount;
        DrawCalls++;
    }

    /// <summary>
    /// The level of detail of a round primitive by its size on screen at its nearest: a pedestrian's head down the
    /// street is drawn with a quarter of the triangles, and looks the same.
    /// </summary>
    private int Level(in Matrix4x4 world)
    {
        float radius = StaticBatches.LargestRadius(world);
        return Level(radius, View.Depth(world.Translation) - radius);
    }

    /// <summary>A made mesh's coarse version once it is small on screen (a car down the street).</summary>
    private MeshGeometry GeometryLevel(MeshGeometry g, in Matrix4x4 world)
    {
        if (g.Coarse == null) return g;
        float radius = g.BoundsRadius * 2f * StaticBatches.LargestRadius(world);
        float depth = View.Depth(Vector3.Transform(g.BoundsCenter, world)) - radius;
        if (depth <= View.Near || radius * View.PixelsPerMetre(depth) > CoarseGeometryPixels) return g;
        DrawnCoarse++;
        return g.Coarse;
    }

    /// <summary>Below this radius on screen a made mesh draws its coarse version.</summary>
    private const float CoarseGeometryPixels = 40f;

    /// <summary>The level for a round shape of this radius when nothing of it is nearer than the depth.</summary>
    private int Level(float radius, float nearestDepth) =>
        nearestDepth <= View.Near ? 0 : UnitShapes.Level(radius * View.PixelsPerMetre(nearestDepth));

    private static readonly Matrix4x4 LampGlow = Matrix4x4.CreateScale(1.2f, 1.2f, 1f);

    private static Engine.Rendering.Color GlowColor(Engine.Rendering.Material glow)
    {
        var picture = glow.GetTexture("_EmissionMap");
        return picture != null ? picture.GetPixel(picture.Width / 2, picture.Height / 2) : glow.EmissionColor;
    }

    private uint SetTexture(Engine.Rendering.Texture? tex, out bool opaque, in Matrix4x4 world, bool unlit)
    {
        float radius = 0.5f * MathF.Sqrt(Row(world, 0) + Row(world, 1) + Row(world, 2));
        return SetTexture(tex, out opaque, world.Translation, radius, unlit);
    }

    /// <summary>
    /// Picks the shader variant that goes with the texture (or none) and the lamps that reach the bounding sphere
    /// (none: the variant without lamps); returns the GL texture to bind. An unlit surface takes neither lamps nor
    /// a highlight (both scale with how lit it is), so it draws with the plain variant.
    /// </summary>
    private uint SetTexture(Engine.Rendering.Texture? tex, out bool opaque, Vector3 center, float radius, bool unlit, bool weather = true)
    {
        int lamps = (_group & LampBit) != 0 && !unlit ? LampsReaching(center, radius) : 0;
        int variant = _group & ~LampBit & ~(weather ? 0 : WeatherBit) & ~(unlit ? GlossBit : 0);
        _shader = Select(variant + (lamps != 0 ? LampBit : 0) + (tex != null ? 1 : 0));
        if (lamps != 0) _shader.SetLights(lamps, _lampPlaces, _lampColors);
        if (tex == null)
        {
            opaque = true;
            return Rlgl.GetTextureIdDefault();
        }
        return _textures.Get(tex, out opaque).Id;
    }

    private void SetBlending(bool on)
    {
        if (on == _blending) return;
        _blending = on;
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
    }

    private int _visibleBatches, _visibleDynamics;

    /// <summary>
    /// World matrices (row-vector) and colors of every renderer drawn last frame, static ones one by one:
    /// the bench draws the same boxes the bare way. Allocates; not for the frame loop.
    /// </summary>
    public void CopyDrawn(List<(Matrix4x4 World, MeshShape Shape, Engine.Rendering.Color Color)> into)
    {
        for (int i = 0; i < _visibleBatches; i++)
            foreach (var e in _batchItems[i].Entries) into.Add((e.Renderer.Transform.WorldMatrix, e.Shape, e.Color));
        for (int i = 0; i < _visibleDynamics; i++)
        {
            var r = _drawItems[i];
            into.Add((_drawWorlds[i], r.Shape, r.Material.Color));
        }
    }

    public void Dispose()
    {
        _statics.Dispose();
        _textures.Dispose();
        _geometries.Dispose();
        _worldTexts.Dispose();
        for (int level = 0; level < _levelMeshes.Length; level++)
            for (int i = 0; i < _levelMeshes[level].Length; i++)
                if (level == 0 || UnitShapes.IsRound((MeshShape)i)) Raylib.UnloadMesh(_levelMeshes[level][i]);
        for (int i = 0; i < _shaders.Length; i++)
            if (Array.IndexOf(_shaders, _shaders[i]) == i) _shaders[i].Dispose();
    }
}
