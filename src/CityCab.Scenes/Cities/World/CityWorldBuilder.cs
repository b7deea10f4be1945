/*
 * Turns the lists of a finished city plan into boxes, slabs and other simple shapes, sorted into
 * named groups under the world root. The constructor creates the ground textures and shares them
 * through the material cache; Build then runs one step per kind of object. The steps do not read
 * each other's results: what covers what is settled by the fixed top heights of the flat layers,
 * not by the order of calls. Crossings come from the layout instead of the plan and become objects
 * that carry data for other code.
 */
using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Rendering;
using CityCab.Scenes.Cities.Data;
using CityCab.Scenes.Cities.Generation;

namespace CityCab.Scenes.Cities.World;

/// <summary>Turns a city plan into static scene objects under the world root.</summary>
public sealed class CityWorldBuilder
{
    // tops of the flat layers, metres (bottoms at 0): later layers draw over earlier ones
    private const float PavedTop = 0.05f, SidewalkTop = 0.12f, RoadTop = 0.14f, MarkTop = 0.16f;
    /// <summary>
    /// Draw distances, handed to Shapes as the last argument. Shapes made without one, such as
    /// roads and building bodies, use its default.
    /// </summary>
    private const float MarkingCull = 260f, LampCull = 300f;
    // the lamps' light on the road: just above the markings, drawn only near the camera (it adds light, so far off it is lost in the fog)
    private const float PoolTop = 0.19f, PoolCull = 140f;
    // the edge's ground layers: verges and country below the paving, water just above it
    private const float EdgeTop = 0.03f, WaterTop = 0.06f;

    private readonly CityPlan _plan;
    private readonly CityData _data;
    private readonly CityColors _c;
    private readonly SceneObject _world;
    private readonly MaterialCache _mats;
    private readonly GroundTextures _ground;
    // the kerb stones' top, a little over the road's
    private const float KerbTop = 0.18f, KerbWidth = 0.24f;

    public CityWorldBuilder(CityPlan plan, SceneObject world, MaterialCache mats)
    {
        _plan = plan;
        _data = plan.Data;
        _c = plan.Data.Colors;
        _world = world;
        _mats = mats;
        _ground = new GroundTextures((uint)plan.Data.Seed);
        // CityDetails reads these textures from the same cache, so this constructor has to run
        // before the detail sets are filled; otherwise their shade material is null.
        mats.Ground = _ground;
    }

    /// <summary>
    /// Meant to run once per world root: Group reuses an existing child without emptying it, so a
    /// second call would put a second copy of each shape in the same place.
    /// </summary>
    public void Build(CityLayout layout)
    {
        BuildGround();
        BuildStreets();
        BuildMarkings();
        BuildBuildings();
        BuildLamps();
        BuildMonuments();
        BuildForecourts();
        BuildHills();
        BuildEdge();
        BuildWalls();
        BuildCrossings(layout);
    }

    /// <summary>
    /// Looks for the name first, so objects already placed under such a child stay there and new
    /// ones join them.
    /// </summary>
    private SceneObject Group(string name) => _world.FindChild(name) ?? _world.CreateChild(name);

    private void BuildGround()
    {
        var g = Group("Ground");
        var b = _plan.Bounds;
        float cx = (b.MinX + b.MaxX) * 0.5f, cz = (b.MinZ + b.MaxZ) * 0.5f;
        // Adds 3000 m to the longer side and uses the result both ways, which leaves at least 1500
        // m of ground past each side. A city of 1000 by 600 m gets a square of 4000 m, reaching
        // 1500 m beyond it in X and 1700 m in Z.
        float span = MathF.Max(b.MaxX - b.MinX, b.MaxZ - b.MinZ) + 3000f;
        // a round edge has country all round it; the city inside keeps its own ground
        string outside = _plan.EdgeRadius > 0 ? _c.Verge : _c.Ground;
        // Centred 0.1 m below zero with a thickness of 0.2 m, so its top is at height 0, where the
        // flat layers start.
        Shapes.Box(g, "Ground", new Vector3(cx, -0.1f, cz), new Vector3(span, 0.2f, span), 0, _mats.Get(outside));
        // The disc is centred on the world origin, not on the middle of the bounds, so a plan with
        // an edge radius must be laid out around the origin.
        if (_plan.EdgeRadius > 0)
            Shapes.Prim(g, "CityGround", MeshShape.Cylinder, new Vector3(0, EdgeTop * 0.5f, 0), new Vector3(_plan.EdgeRadius * 2, EdgeTop, _plan.EdgeRadius * 2), 0, _mats.Get(_c.Ground));
        foreach (var park in _data.Parks)
        {
            // In plan coordinates Y is the world's Z. With the axis along UnitY the first half
            // size therefore runs along Z and the second along X; swapping them would turn the
            // park by 90 degrees.
            var area = new Obb2(new Vector2((park.MinX + park.MaxX) * 0.5f, (park.MinZ + park.MaxZ) * 0.5f), Vector2.UnitY,
                (park.MaxZ - park.MinZ) * 0.5f, (park.MaxX - park.MinX) * 0.5f);
            Shapes.Slab(g, "Park", area, PavedTop, _mats.Tinted(_c.Park, 0.1f, _ground.Grass));
        }
        if (_data.Coast != null)
        {
            float zLen = span;
            // The extra metre in both centre and half width keeps the inland edge in place and
            // pushes the other one 2 m under the sea. Beach from 100 to sea at 140 gives centre
            // 121 and half width 21, so sand from 100 to 142. The sea lies 0.01 m higher and hides
            // the overlap, so no ground shows at the waterline.
            var sand = new Obb2(new Vector2((_plan.BeachStartX + _plan.SeaStartX) * 0.5f + 1f, cz), Vector2.UnitY, zLen * 0.5f, (_plan.SeaStartX - _plan.BeachStartX) * 0.5f + 1f);
            Shapes.Slab(g, "Beach", sand, PavedTop, _mats.Get(_c.Sand));
            float seaWidth = 3000f;
            // Runs from SeaStartX towards larger X, so the open sea of a coastal city is on its
            // high X side.
            var sea = new Obb2(new Vector2(_plan.SeaStartX + seaWidth * 0.5f, cz), Vector2.UnitY, zLen * 0.5f, seaWidth * 0.5f);
            Shapes.Slab(g, "Sea", sea, PavedTop + 0.01f, _mats.Get(_c.Water, 0.85f));
        }
    }

    private void BuildStreets()
    {
        var roads = Group("Roads");
        var walks = Group("Sidewalks");
        // the roads stay plain: they are the most of the screen, and a picture on them costs every pixel of it
        var asphalt = _mats.Get(_c.Road, 0.05f);
        var pavement = _mats.Tinted(_c.Sidewalk, 0.15f, _ground.Pavement);
        var walkColor = Color.FromHexOr(_c.Sidewalk, Color.White);
        var kerb = _mats.Get(Color.Lerp(walkColor, Color.White, 0.35f).ToHex(), 0.15f);
        var square = _mats.Get(_c.Square);
        float s = _data.Streets.SidewalkWidth;
        var net = _plan.Network;
        foreach (var st in net.Streets)
        {
            // Asphalt runs from junction center to junction center, under the pads, while
            // sidewalks and kerbs below cover just the usable length between the pads.
            Shapes.Slab(roads, "Road", Obb2.Segment(st.From, st.To, st.Width * 0.5f), RoadTop, asphalt);
            // Pads that meet or nearly meet leave no room for a sidewalk, and UsableLength is
            // clamped to 0 when they overlap.
            if (st.UsableLength < 0.5f) continue;
            float mid = (st.UsableStart + st.UsableEnd) * 0.5f;
            for (int side = -1; side <= 1; side += 2)
            {
                // With a 12 m road and a 3 m sidewalk the strip's center lies 7.5 m from the
                // center line, so it covers 6 to 9 m.
                var strip = new Obb2(st.At(mid, side * (st.Width * 0.5f + s * 0.5f)), st.Dir, st.UsableLength * 0.5f, s * 0.5f);
                Shapes.Slab(walks, "Sidewalk", strip, SidewalkTop, pavement);
                // the kerb stones along the road's edge
                var edge = new Obb2(st.At(mid, side * (st.Width * 0.5f + KerbWidth * 0.5f)), st.Dir, st.UsableLength * 0.5f, KerbWidth * 0.5f);
                // Lies on the inner 0.24 m of the sidewalk and stands 0.06 m above it, so the two
                // tops do not flicker against each other.
                Shapes.Slab(walks, "Kerb", edge, KerbTop, kerb);
            }
        }
        foreach (var j in net.Junctions)
        {
            var at = Geo.To3(j.Position);
            if (j.IsPlaza)
            {
                // A plaza gets no asphalt pad. The street slabs still reach its center and, being
                // 0.02 m higher than this disc, show as roads across it.
                Shapes.Prim(walks, "Square", MeshShape.Cylinder, at with { Y = SidewalkTop * 0.5f },
                    new Vector3(j.PadExtent * 2 + s * 2, SidewalkTop, j.PadExtent * 2 + s * 2), 0, square);
            }
            else if (j.IsSquarePad)
            {
                // The paving is one sidewalk width larger than the asphalt on each side: an extent
                // of 8 and a sidewalk of 3 give 22 m of paving under 16 m of asphalt. Where
                // streets enter, their higher road slabs cover the paved rim. Heading 0 keeps the
                // square in line with the world axes.
                float e = j.PadExtent;
                Shapes.Box(walks, "Corner", at with { Y = SidewalkTop * 0.5f }, new Vector3(e * 2 + s * 2, SidewalkTop, e * 2 + s * 2), 0, pavement);
                Shapes.Box(roads, "Junction", at with { Y = RoadTop * 0.5f }, new Vector3(e * 2, RoadTop, e * 2), 0, asphalt);
            }
            else
            {
                // Here the extent is a radius, so the same sums give diameters.
                float e = j.PadExtent;
                Shapes.Prim(walks, "Corner", MeshShape.Cylinder, at with { Y = SidewalkTop * 0.5f }, new Vector3(e * 2 + s * 2, SidewalkTop, e * 2 + s * 2), 0, pavement);
                Shapes.Prim(roads, "Junction", MeshShape.Cylinder, at with { Y = RoadTop * 0.5f }, new Vector3(e * 2, RoadTop, e * 2), 0, asphalt);
            }
        }
    }

    private void BuildMarkings()
    {
        var g = Group("Markings");
        var center = _mats.Get(_c.CenterLine);
        var lane = _mats.Get(_c.LaneLine);
        // Tinted with plain white because the stripe and road colours are already in the texture.
        var walk = _mats.Textured("Crosswalk", CrosswalkTexture(), "FFFFFF");
        foreach (var m in _plan.Markings)
        {
            // Any kind other than the two line kinds is drawn as a crosswalk, so a new MarkingKind
            // needs its own case here.
            var (name, mat) = m.Kind switch
            {
                MarkingKind.CenterLine => ("CenterLine", center),
                MarkingKind.LaneLine => ("LaneLine", lane),
                _ => ("Crosswalk", walk),
            };
            Shapes.Slab(g, name, m.Area, MarkTop, mat, MarkingCull);
        }
    }

    /// <summary>A round pool of lamp light, brightest under the lamp; black at the rim adds nothing.</summary>
    private Material LightPool(string lampHex)
    {
        var lamp = Color.FromHexOr(lampHex, Color.White);
        const int size = 64;
        var t = new Texture("Lamp light", size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Maps pixel centers to the range -1 to 1, so the distance is 0 in the middle and
                // 1 at the rim. The corners lie beyond 1 and are clamped to black, which makes the
                // square plane look round.
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float k = MathF.Max(0f, 1f - MathF.Sqrt(dx * dx + dy * dy));
                // A smoothstep curve: it is flat at both ends, so neither the middle nor the rim
                // shows a hard edge. Halfway out k is 0.5, the curve gives 0.5 and the final
                // strength is 0.225; the peak is 0.45.
                k = k * k * (3f - 2f * k) * 0.45f;
                t.SetPixel(x, y, new Color(lamp.R * k, lamp.G * k, lamp.B * k, 1f));
            }
        t.Apply();
        return new Material("Lamp light", Color.White) { MainTexture = t, Unlit = true, Additive = true, Glossiness = 0 };
    }

    private Texture CrosswalkTexture()
    {
        var white = Color.FromHexOr(_c.Crosswalk, Color.White);
        var road = Color.FromHexOr(_c.Road, Color.White);
        var t = new Texture("Crosswalk stripes", 32, 4);
        // Two pixels of paint, then two of road: columns 0 and 1 are white, 2 and 3 road, and so
        // on, which makes eight stripes across 32 pixels. The rows are all alike.
        for (int x = 0; x < t.Width; x++)
            for (int y = 0; y < t.Height; y++)
                t.SetPixel(x, y, (x / 2) % 2 == 0 ? white : road);
        t.Apply();
        return t;
    }

    private void BuildBuildings()
    {
        var g = Group("Buildings");
        var facades = new FacadeTextures(FacadeTextures.Parse(_data.Buildings.Facade), (uint)_data.Seed);
        const float groundFloor = FacadeTextures.Storey;
        foreach (var b in _plan.Buildings)
        {
            // The heading turns the box's local Z along the footprint's axis, which is why size
            // takes the half width for X and the half length for Z.
            float heading = Geo.Heading(b.Footprint.Axis);
            var size = new Vector3(b.Footprint.HalfWidth * 2, b.Height, b.Footprint.HalfLength * 2);
            // the ground floor with its shops, and the floors above it
            SceneObject body;
            // Splits the building when more than a metre is left above the ground floor; a lower
            // one stays a single box with the ground floor facade, so no thin sliver of upper
            // floor appears.
            if (b.Height > groundFloor + 1f)
            {
                Shapes.Box(g, "Shopfront", Geo.To3(b.Footprint.Center, groundFloor * 0.5f), size with { Y = groundFloor }, heading, _mats.Facade(b.Color, 0.2f, facades.Ground));
                float upper = b.Height - groundFloor;
                body = Shapes.Box(g, "Building", Geo.To3(b.Footprint.Center, groundFloor + upper * 0.5f), size with { Y = upper }, heading, _mats.Facade(b.Color, 0.25f, facades.Upper));
            }
            else body = Shapes.Box(g, "Building", Geo.To3(b.Footprint.Center, b.Height * 0.5f), size, heading, _mats.Facade(b.Color, 0.2f, facades.Ground));
            Shapes.Solid(body);
            // Running height of the stack: each part stands on it and then raises it, so this
            // order has to stay. A 20 m building with a roof and a 6 m tier has its roof up to
            // 20.8 m, the tier up to 26.8 m and a 3.2 m spire up to 30 m.
            float top = b.Height;
            if (b.RoofColor != null)
            {
                Shapes.Box(g, "Roof", Geo.To3(b.Footprint.Center, top + 0.4f), new Vector3(size.X + 0.5f, 0.8f, size.Z + 0.5f), heading, _mats.Get(b.RoofColor), 600f);
                top += 0.8f;
            }
            if (b.TierHeight > 0)
            {
                Shapes.Box(g, "Tier", Geo.To3(b.Footprint.Center, top + b.TierHeight * 0.5f), new Vector3(size.X * 0.65f, b.TierHeight, size.Z * 0.65f), heading, _mats.Facade(b.Color, 0.35f, facades.Upper));
                top += b.TierHeight;
            }
            if (b.Spire)
                Shapes.Prim(g, "Spire", MeshShape.Cylinder, Geo.To3(b.Footprint.Center, top + b.Height * 0.08f), new Vector3(1.2f, b.Height * 0.16f, 1.2f), 0, _mats.Get(_c.Pole, 0.6f), 900f);
        }
    }

    private void BuildLamps()
    {
        var g = Group("StreetLamps");
        // Kept apart from the posts, so that the light can be switched off by day while the lamps
        // remain.
        var glowRoot = Group("NightLights");
        var pole = _mats.Get(_c.Pole, 0.4f);
        var glow = _mats.Glow(_data.Props.LampColor);
        var pool = LightPool(_data.Props.LampColor);
        float h = _data.Props.LampHeight;
        foreach (var lamp in _plan.Lamps)
        {
            var at = Geo.To3(lamp.Position);
            // Unit vector the lamp faces: heading 0 points along +Z, heading 90 along +X.
            var toRoad = new Vector3(MathF.Sin(lamp.Heading * MathUtil.Deg2Rad), 0, MathF.Cos(lamp.Heading * MathUtil.Deg2Rad));
            Shapes.Prim(g, "LampPost", MeshShape.Cylinder, at with { Y = h * 0.5f }, new Vector3(0.2f, h, 0.2f), 0, pole, LampCull);
            // The 2 m head is centered 0.9 m ahead of the post, so it reaches from 0.1 m behind
            // the post's center to 1.9 m in front.
            Shapes.Box(g, "LampHead", at + toRoad * 0.9f + new Vector3(0, h, 0), new Vector3(0.35f, 0.25f, 2.0f), lamp.Heading, pole, LampCull);
            // one holder per lamp, so the quality level's share switches its glow and its light on the road together
            var lit = glowRoot.CreateChild("LampLight");
            // Sits 5 mm inside the underside of the head and hangs 0.075 m below it, within the
            // head's length. It is drawn to 450 m, farther than the post's 300 m, so distant lamps
            // still show as points of light.
            Shapes.Box(lit, "LampGlow", at + toRoad * 1.5f + new Vector3(0, h - 0.16f, 0), new Vector3(0.5f, 0.08f, 0.7f), lamp.Heading, glow, LampCull * 1.5f);
            var spot = at + toRoad * 1.5f;
            // The pool lies at its own fixed height straight below the glow, and its size grows
            // with the height of the lamp.
            var light = Shapes.Prim(lit, "LightPool", MeshShape.Plane, new Vector3(spot.X, PoolTop, spot.Z), new Vector3(h * 2.4f, 1f, h * 2.4f), 0, pool, PoolCull);
            // added light cannot be merged with the opaque batches
            light.GetComponent<MeshRenderer>()!.IsStatic = false;
        }
        // lit only at night; the time-of-day component switches it
        glowRoot.SetActive(false);
    }

    private void BuildMonuments()
    {
        var g = Group("Monuments");
        var stone = _mats.Get(_c.Monument, 0.3f);
        var water = _mats.Get(_c.Water, 0.9f);
        foreach (var m in _plan.Monuments)
        {
            var at = Geo.To3(m.Position);
            if (m.Fountain)
            {
                var basin = Shapes.Prim(g, "Fountain", MeshShape.Cylinder, at with { Y = 0.45f }, new Vector3(8f, 0.9f, 8f), 0, stone);
                Shapes.Solid(basin, round: true);
                // The water's top is at 0.925 m, just above the basin's 0.9 m, so it is visible;
                // being 1 m narrower, it leaves a stone rim of 0.5 m all round.
                Shapes.Prim(g, "FountainWater", MeshShape.Cylinder, at with { Y = 0.5f }, new Vector3(7f, 0.85f, 7f), 0, water, 500f);
                Shapes.Prim(g, "FountainColumn", MeshShape.Cylinder, at with { Y = 1.8f }, new Vector3(0.9f, 3.6f, 0.9f), 0, stone, 500f);
            }
            else
            {
                var plinth = Shapes.Box(g, "Obelisk", at with { Y = 0.75f }, new Vector3(3.4f, 1.5f, 3.4f), 0, stone);
                Shapes.Solid(plinth);
                // Centered at 9.5 m with a height of 16 m, so it starts on the plinth's top at 1.5
                // m and ends at 17.5 m.
                Shapes.Box(g, "ObeliskShaft", at with { Y = 1.5f + 8f }, new Vector3(1.3f, 16f, 1.3f), 0, stone);
            }
        }
    }

    private void BuildForecourts()
    {
        var g = Group("StationSites");
        var paving = _mats.Get(_c.Sidewalk, 0.1f);
        // A top of 0.07 m puts the paving over parks and other ground but below the sidewalks at
        // 0.12 m.
        foreach (var f in _plan.Forecourts) Shapes.Slab(g, "Forecourt", f, PavedTop + 0.02f, paving);
    }

    private void BuildHills()
    {
        if (_plan.Hills.Count == 0) return;
        var g = Group("Hills");
        var hill = _mats.Get(_c.Hill, 0.05f);
        // The sphere is centered at ground level, so its lower half is buried and the sizes are
        // doubled: radius 80 and height 30 give a dome 160 m wide and 30 m high.
        foreach (var h in _plan.Hills)
            Shapes.Prim(g, "Hill", MeshShape.Sphere, Geo.To3(h.Position), new Vector3(h.Radius * 2, h.Height * 2, h.Radius * 2), 0, hill);
    }

    /// <summary>What stops the car at the edge and what is seen beyond it: barriers, water, verges, far houses.</summary>
    private void BuildEdge()
    {
        // Leaves before Group is called, so a city with none of these gets no empty node.
        if (_plan.EdgeBarriers.Count == 0 && _plan.EdgeWaters.Count == 0 && _plan.EdgeLand.Count == 0 && _plan.EdgeBuildings.Count == 0) return;
        var g = Group("Outskirts");
        var verge = _mats.Get(_c.Verge, 0.02f);
        foreach (var land in _plan.EdgeLand) Shapes.Slab(g, "Verge", land, EdgeTop, verge);
        // calmer than the open sea: a river or bay shines less
        var water = _mats.Get(_c.Water, 0.4f);
        // Lies 0.03 m above the verges, so a river hides the land where they overlap.
        foreach (var w in _plan.EdgeWaters) Shapes.Slab(g, "River", w, WaterTop, water);
        var barrier = _mats.Get(_c.Barrier, 0.2f);
        foreach (var b in _plan.EdgeBarriers)
        {
            var o = Shapes.Box(g, "Barrier", Geo.To3(b.Footprint.Center, b.Height * 0.5f),
                new Vector3(b.Footprint.HalfWidth * 2, b.Height, b.Footprint.HalfLength * 2), Geo.Heading(b.Footprint.Axis), barrier);
            Shapes.Solid(o);
        }
        // seen from the streets only, over the barrier or across the water: no colliders
        foreach (var h in _plan.EdgeBuildings)
        {
            float heading = Geo.Heading(h.Footprint.Axis);
            var size = new Vector3(h.Footprint.HalfWidth * 2, h.Height, h.Footprint.HalfLength * 2);
            // No facade texture is passed, unlike for the buildings inside the city.
            Shapes.Box(g, "EdgeHouse", Geo.To3(h.Footprint.Center, h.Height * 0.5f), size, heading, _mats.Facade(h.Color, 0.2f));
            if (h.RoofColor != null)
                Shapes.Box(g, "EdgeRoof", Geo.To3(h.Footprint.Center, h.Height + 0.4f), new Vector3(size.X + 0.5f, 0.8f, size.Z + 0.5f), heading, _mats.Get(h.RoofColor), 900f);
        }
    }

    /// <summary>Invisible walls at the city's edge keep the car on the map.</summary>
    private void BuildWalls()
    {
        var g = Group("CityEdge");
        var b = _plan.Bounds;
        const float t = 6f;
        float w = b.MaxX - b.MinX, d = b.MaxZ - b.MinZ, cx = (b.MinX + b.MaxX) * 0.5f, cz = (b.MinZ + b.MaxZ) * 0.5f;
        // The inner faces lie exactly on the bounds and the walls extend outwards. These two are
        // longer by a thickness at each end to close the corners: bounds from -500 to 500 give a
        // wall from -506 to 506. The other two then need just the plain depth.
        Wall(g, new Vector3(cx, 2, b.MinZ - t * 0.5f), new Vector3(w + 2 * t, 4, t));
        Wall(g, new Vector3(cx, 2, b.MaxZ + t * 0.5f), new Vector3(w + 2 * t, 4, t));
        Wall(g, new Vector3(b.MinX - t * 0.5f, 2, cz), new Vector3(t, 4, d));
        Wall(g, new Vector3(b.MaxX + t * 0.5f, 2, cz), new Vector3(t, 4, d));
    }

    private static void Wall(SceneObject parent, Vector3 center, Vector3 size)
    {
        // The object gets a collider but no mesh, which is what makes it invisible; its scale
        // gives the collider its size.
        var o = parent.CreateChild("Wall");
        o.Transform.LocalPosition = center;
        o.Transform.LocalScale = size;
        Shapes.Solid(o);
    }

    private void BuildCrossings(CityLayout layout)
    {
        var g = Group("Crossings");
        foreach (var c in layout.Crossings)
        {
            var o = g.CreateChild("Crossing " + c.Id);
            o.Transform.LocalPosition = c.Position;
            // Info is assigned after AddComponent has returned, so it is not yet available to code
            // that runs while the component is being added.
            o.AddComponent<CrossingSite>().Info = c;
        }
    }
}
