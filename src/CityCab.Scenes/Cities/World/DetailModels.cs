using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Rendering;
using CityCab.Game.environment;
using CityCab.Scenes.Cities.Data;
using CityCab.Scenes.Cities.Generation;

namespace CityCab.Scenes.Cities.World;

/// <summary>
/// The detail objects built from primitives in the city's own colors. Street furniture is static (merged into the
/// ground chunks' batches); of a roof detail or a beach tower the main body is drawn on its own with a renderer
/// switch that turns it off while no camera sees it, its smaller parts ride in the static batches.
/// </summary>
public sealed class DetailModels
{
    // metres, each one a cull distance the city already uses (the lamp posts', which stand along every street, and
    // the trees'): the static parts then ride in the batches already drawn, since a draw call costs more here than
    // the vertices
    private const float SmallCull = 300f, StallCull = SmallCull, RoofCull = 300f, TowerCull = 380f;

    private readonly SceneObject _root;
    private readonly DetailSettings _d;
    private readonly MaterialCache _mats;
    private readonly Material? _shade;
    private readonly Material _bench, _frame, _bin, _hydrant, _planter, _shrub, _shelter, _glass, _kiosk, _kioskRoof, _roof, _roofAccent, _stone;

    /// <param name="shade">The pavement under a prop, darker (null: none).</param>
    public DetailModels(SceneObject root, CityData data, MaterialCache mats, Material? shade = null)
    {
        _shade = shade;
        _root = root;
        _d = data.Details;
        _mats = mats;
        _bench = mats.Get(_d.BenchColor, 0.2f);
        _frame = mats.Get(_d.FrameColor, 0.4f);
        _bin = mats.Get(_d.BinColor, 0.3f);
        _hydrant = mats.Get(_d.HydrantColor, 0.5f);
        _planter = mats.Get(_d.PlanterColor, 0.1f);
        _shrub = mats.Get(_d.ShrubColor, 0.1f);
        _shelter = mats.Get(_d.ShelterColor, 0.4f);
        _glass = mats.Get(_d.GlassColor, 0.9f);
        _kiosk = mats.Get(_d.KioskColor, 0.3f);
        _kioskRoof = mats.Get(_d.KioskRoofColor, 0.2f);
        _roof = mats.Get(_d.RoofColor, 0.15f);
        _roofAccent = mats.Get(_d.RoofAccentColor, 0.3f);
        _stone = mats.Get(data.Colors.Monument, 0.2f);
    }

    public void Furniture(in FurniturePlan f)
    {
        var at = Geo.To3(f.Position);
        var rot = MathUtil.FromHeading(f.Heading);
        switch (f.Kind)
        {
            case FurnitureKind.Bench: Bench(at, rot); break;
            case FurnitureKind.Bin:
                // perf: the round pieces are the most vertices of the furniture, so one cylinder each at most
                Part("Bin", MeshShape.Cylinder, at, rot, new(0, 0.45f, 0), new(0.5f, 0.9f, 0.5f), _bin, SmallCull);
                Part("BinLid", MeshShape.Box, at, rot, new(0, 0.93f, 0), new(0.42f, 0.06f, 0.42f), _frame, SmallCull);
                break;
            case FurnitureKind.Hydrant: Hydrant(at, rot); break;
            case FurnitureKind.Planter:
                Part("Planter", MeshShape.Box, at, rot, new(0, 0.3f, 0), new(0.8f, 0.6f, 0.8f), _planter, SmallCull);
                // a clipped cone of a shrub: a sphere would cost ten times the vertices
                Part("Shrub", MeshShape.Cone, at, rot, new(0, 1.05f, 0), new(0.75f, 0.9f, 0.75f), _shrub, SmallCull);
                break;
            case FurnitureKind.Shelter: Shelter(at, rot); break;
            case FurnitureKind.Kiosk: Kiosk(at, rot); break;
            case FurnitureKind.Lifeguard: Lifeguard(at, rot, f.Variant); break;
        }
        var (w, l) = f.Kind switch
        {
            FurnitureKind.Bench => (2.2f, 1.0f),
            FurnitureKind.Shelter => (4.2f, 2.2f),
            FurnitureKind.Kiosk => (3.0f, 2.4f),
            FurnitureKind.Lifeguard => (3.4f, 3.4f),
            _ => (0.9f, 0.9f),
        };
        // a darker patch of pavement under it, in the batches with the sidewalk (no draw of its own)
        if (_shade != null) Part("PropShadow", MeshShape.Box, at, rot, new(0, 0.0675f, 0), new(w, 0.135f, l), _shade, 0);
    }

    public void Roof(in RoofDetailPlan r)
    {
        var at = Geo.To3(r.Position, r.Base);
        var rot = MathUtil.FromHeading(r.Heading);
        switch (_d.Roof)
        {
            case "waterTower":
                Switched("WaterTank", MeshShape.Cylinder, at, rot, new(0, 3.3f, 0), new(3.2f, 3.4f, 3.2f), _roof, TowerCull);
                Part("TowerStand", MeshShape.Box, at, rot, new(0, 0.8f, 0), new(2.6f, 1.6f, 2.6f), _roofAccent, TowerCull);
                Part("TankRoof", MeshShape.Cone, at, rot, new(0, 5.6f, 0), new(3.5f, 1.2f, 3.5f), _roofAccent, TowerCull);
                break;
            case "acUnit":
                Switched("AirUnit", MeshShape.Box, at, rot, new(0, 0.6f, 0), new(2.4f, 1.2f, 1.6f), _roof, RoofCull);
                Part("AirFan", MeshShape.Cylinder, at, rot, new(0.5f, 1.25f, 0), new(1.0f, 0.1f, 1.0f), _roofAccent, RoofCull);
                if (r.Size > 6f && r.Variant % 2 == 0)
                    Part("AirUnit", MeshShape.Box, at, rot, new(0, 0.5f, 2.6f), new(2.0f, 1.0f, 1.4f), _roof, RoofCull);
                break;
            case "billboard":
            {
                // the face looks across the building's frontage, toward its street
                var face = rot * MathUtil.FromHeading(90f);
                Switched("Billboard", MeshShape.Box, at, face, new(0, 4.6f, 0), new(7.5f, 3.2f, 0.3f), PaletteColor(r.Variant, _roof), TowerCull);
                Part("BillboardLeg", MeshShape.Box, at, face, new(-2.6f, 1.6f, 0), new(0.3f, 3.2f, 0.3f), _roofAccent, TowerCull);
                Part("BillboardLeg", MeshShape.Box, at, face, new(2.6f, 1.6f, 0), new(0.3f, 3.2f, 0.3f), _roofAccent, TowerCull);
                break;
            }
            case "chimney":
                Switched("Chimney", MeshShape.Box, at, rot, new(0, 1.0f, 0), new(0.9f, 2.0f, 0.9f), _roof, RoofCull);
                Part("ChimneyCap", MeshShape.Box, at, rot, new(0, 2.1f, 0), new(1.2f, 0.2f, 1.2f), _roofAccent, RoofCull);
                if (r.Size > 5f && r.Variant % 2 == 1)
                    Part("Chimney", MeshShape.Box, at, rot, new(-2.2f, 0.6f, 1.8f), new(0.6f, 1.2f, 0.6f), _roof, RoofCull);
                break;
        }
    }

    private void Bench(Vector3 at, Quaternion rot)
    {
        if (_d.Bench == "stone")
        {
            Part("Bench", MeshShape.Box, at, rot, new(0, 0.22f, 0), new(1.7f, 0.44f, 0.5f), _bench, SmallCull);
            Part("BenchSeat", MeshShape.Box, at, rot, new(0, 0.48f, 0), new(1.85f, 0.08f, 0.6f), _bench, SmallCull);
            return;
        }
        // the seat faces the road, its back to the buildings
        Part("BenchSeat", MeshShape.Box, at, rot, new(0, 0.45f, 0.05f), new(1.7f, 0.08f, 0.45f), _bench, SmallCull);
        Part("BenchBack", MeshShape.Box, at, rot, new(0, 0.74f, -0.2f), new(1.7f, 0.38f, 0.06f), _bench, SmallCull);
        Part("BenchLeg", MeshShape.Box, at, rot, new(-0.72f, 0.3f, -0.05f), new(0.08f, 0.6f, 0.5f), _frame, SmallCull);
        Part("BenchLeg", MeshShape.Box, at, rot, new(0.72f, 0.3f, -0.05f), new(0.08f, 0.6f, 0.5f), _frame, SmallCull);
    }

    private void Hydrant(Vector3 at, Quaternion rot)
    {
        if (_d.Hydrant == "fountain")
        {
            // a small iron drinking fountain with its spout over a stone drain
            Part("Fountain", MeshShape.Cylinder, at, rot, new(0, 0.45f, 0), new(0.32f, 0.9f, 0.32f), _hydrant, SmallCull);
            Part("FountainSpout", MeshShape.Box, at, rot, new(0, 0.72f, 0.2f), new(0.06f, 0.06f, 0.24f), _hydrant, SmallCull);
            Part("FountainDrain", MeshShape.Box, at, rot, new(0, 0.04f, 0.28f), new(0.5f, 0.08f, 0.36f), _stone, SmallCull);
            return;
        }
        Part("Hydrant", MeshShape.Cylinder, at, rot, new(0, 0.3f, 0), new(0.28f, 0.6f, 0.28f), _hydrant, SmallCull);
        Part("HydrantCap", MeshShape.Cone, at, rot, new(0, 0.67f, 0), new(0.26f, 0.16f, 0.26f), _hydrant, SmallCull);
        Part("HydrantNozzles", MeshShape.Box, at, rot, new(0, 0.42f, 0), new(0.46f, 0.1f, 0.1f), _frame, SmallCull);
    }

    private void Shelter(Vector3 at, Quaternion rot)
    {
        // open toward the road: a glass back and sides under a flat roof
        Part("ShelterBack", MeshShape.Box, at, rot, new(0, 1.25f, -0.65f), new(3.6f, 2.0f, 0.06f), _glass, StallCull);
        Part("ShelterSide", MeshShape.Box, at, rot, new(-1.8f, 1.25f, -0.05f), new(0.06f, 2.0f, 1.25f), _glass, StallCull);
        Part("ShelterSide", MeshShape.Box, at, rot, new(1.8f, 1.25f, -0.05f), new(0.06f, 2.0f, 1.25f), _glass, StallCull);
        Part("ShelterRoof", MeshShape.Box, at, rot, new(0, 2.36f, 0), new(3.9f, 0.12f, 1.6f), _shelter, StallCull);
        Part("ShelterPost", MeshShape.Box, at, rot, new(-1.85f, 1.15f, 0.7f), new(0.1f, 2.3f, 0.1f), _shelter, StallCull);
        Part("ShelterPost", MeshShape.Box, at, rot, new(1.85f, 1.15f, 0.7f), new(0.1f, 2.3f, 0.1f), _shelter, StallCull);
        Part("ShelterBench", MeshShape.Box, at, rot, new(0, 0.45f, -0.4f), new(2.4f, 0.08f, 0.4f), _shelter, StallCull);
    }

    private void Kiosk(Vector3 at, Quaternion rot)
    {
        Part("Kiosk", MeshShape.Box, at, rot, new(0, 1.1f, -0.1f), new(2.2f, 2.2f, 1.5f), _kiosk, StallCull);
        Part("KioskRoof", MeshShape.Box, at, rot, new(0, 2.32f, 0), new(2.6f, 0.2f, 1.9f), _kioskRoof, StallCull);
        Part("KioskAwning", MeshShape.Box, at, rot, new(0, 1.95f, 0.85f), new(2.3f, 0.08f, 0.5f), _kioskRoof, StallCull);
        Part("KioskCounter", MeshShape.Box, at, rot, new(0, 1.0f, 0.7f), new(2.0f, 0.08f, 0.3f), _frame, StallCull);
        Part("KioskWindow", MeshShape.Box, at, rot, new(0, 1.4f, 0.66f), new(1.7f, 0.7f, 0.04f), _glass, StallCull);
    }

    private void Lifeguard(Vector3 at, Quaternion rot, int variant)
    {
        var hut = PaletteColor(variant, _kiosk);
        Switched("LifeguardHut", MeshShape.Box, at, rot, new(0, 3.25f, 0), new(2.3f, 1.8f, 2.3f), hut, TowerCull);
        Part("LifeguardStand", MeshShape.Box, at, rot, new(0, 1.1f, 0), new(1.4f, 2.2f, 1.4f), _frame, TowerCull);
        Part("LifeguardDeck", MeshShape.Box, at, rot, new(0, 2.28f, 0.3f), new(3.0f, 0.16f, 3.2f), _bench, TowerCull);
        Part("LifeguardRoof", MeshShape.Box, at, rot, new(0, 4.28f, 0), new(2.9f, 0.26f, 2.9f), _kioskRoof, TowerCull);
    }

    private Material PaletteColor(int variant, Material fallback) =>
        _d.Palette.Count == 0 ? fallback : _mats.Get(_d.Palette[variant % _d.Palette.Count], 0.3f);

    /// <summary>A static part at a local offset from a piece's foot, turned with the piece.</summary>
    private SceneObject Part(string name, MeshShape shape, Vector3 at, Quaternion rot, Vector3 local, Vector3 size, Material m, float cull)
    {
        var r = Primitive.Add(_root, name, shape, at + Vector3.Transform(local, rot), size, m, cull);
        r.Transform.LocalRotation = rot;
        r.IsStatic = true;
        return r.SceneObject;
    }

    /// <summary>A part drawn on its own and switched off while out of every camera's view.</summary>
    private void Switched(string name, MeshShape shape, Vector3 at, Quaternion rot, Vector3 local, Vector3 size, Material m, float cull)
    {
        var o = Part(name, shape, at, rot, local, size, m, cull);
        var r = o.GetComponent<MeshRenderer>()!;
        r.IsStatic = false;
        o.AddComponent<DisableEnableRenderer>().myMesh = r;
    }
}
