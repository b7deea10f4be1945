using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Rendering;
using CityCab.Game.traffic;
using CityCab.Scenes.Cities.World;

namespace CityCab.Scenes.Traffic;

/// <summary>
/// Poles, mast arms and light heads. Every lamp shares one model (a dark lens in slot 0, one glow material in slot 1);
/// each head lights its own copy, and a dark lamp shows the static lens beneath it. Lamps are large enough to read from the chase camera at 60 m.
/// </summary>
public sealed class LightHeadBuilder
{
    // pedestrian lamps matter only near by: culled sooner, they cost less of the frame
    private const float LampSize = 0.55f, PeopleLampSize = 0.4f, Cull = 260f, PeopleCull = 130f;

    private readonly Material _pole, _housing, _lens, _glow;
    public readonly Texture RedPicture = Picture("Lamp red", "FF2A1E"), YellowPicture = Picture("Lamp yellow", "FFC21A"),
        GreenPicture = Picture("Lamp green", "22FF44"), ArrowPicture = Picture("Lamp arrow", "A8FF3A");

    public LightHeadBuilder(MaterialCache mats, string poleHex)
    {
        _pole = mats.Get(poleHex, 0.3f);
        _housing = mats.Get("1E2124", 0.3f);
        _lens = mats.Get("2A2C2E", 0.5f);
        _glow = new Material("Lamp glow", Color.Black);
    }

    private static Texture Picture(string name, string hex)
    {
        var t = new Texture(name, 2, 2);
        var c = Color.FromHexOr(hex, Color.White);
        t.Fill(c);
        t.Apply();
        return t;
    }

    /// <summary>A pole at <paramref name="foot"/> with a mast arm reaching <paramref name="reach"/> metres towards the road, a car head at its end facing <paramref name="facing"/>.</summary>
    public ViewCarSemaphore CarHead(SceneObject parent, string name, Vector3 foot, Vector3 towardsRoad, float reach, float facing)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = foot;
        const float height = 5.6f;
        Shapes.Box(o, "Pole", new Vector3(0, height * 0.5f, 0), new Vector3(0.22f, height, 0.22f), 0, _pole, Cull);
        var armMid = towardsRoad * (reach * 0.5f) + new Vector3(0, height - 0.15f, 0);
        Shapes.Box(o, "Arm", armMid, new Vector3(0.14f, 0.14f, reach), Heading(towardsRoad), _pole, Cull);

        var head = o.CreateChild("Head");
        head.Transform.LocalPosition = towardsRoad * reach + new Vector3(0, height - 1.3f, 0);
        head.Transform.LocalRotation = MathUtil.FromHeading(facing);
        Part(head, "Housing", MeshShape.Box, new Vector3(0, 0, -0.1f), new Vector3(0.75f, 2.5f, 0.4f), _housing).IsStatic = true;
        var h = head.AddComponent<ViewCarSemaphore>();
        h.mshR = Lamp(head, "Red", new Vector3(0, 0.85f, 0.12f), LampSize);
        h.mshY = Lamp(head, "Yellow", new Vector3(0, 0.28f, 0.12f), LampSize);
        h.mshG = Lamp(head, "Green", new Vector3(0, -0.29f, 0.12f), LampSize);
        h.mshA = Lamp(head, "Arrow", new Vector3(0, -0.86f, 0.12f), LampSize);
        h.redG = RedPicture; h.yellowG = YellowPicture; h.greenG = GreenPicture; h.arrowG = ArrowPicture;
        return h;
    }

    /// <summary>A short pole with a pedestrian head facing <paramref name="facing"/> (across the crosswalk).</summary>
    public ViewPeopleSemaphore PeopleHead(SceneObject parent, string name, Vector3 foot, float facing)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = foot;
        Shapes.Box(o, "Pole", new Vector3(0, 1.4f, 0), new Vector3(0.14f, 2.8f, 0.14f), 0, _pole, Cull);
        var head = o.CreateChild("Head");
        head.Transform.LocalPosition = new Vector3(0, 2.9f, 0);
        head.Transform.LocalRotation = MathUtil.FromHeading(facing);
        Part(head, "Housing", MeshShape.Box, new Vector3(0, 0, -0.08f), new Vector3(0.5f, 1.0f, 0.3f), _housing).IsStatic = true;
        var h = head.AddComponent<ViewPeopleSemaphore>();
        h.mshR = Lamp(head, "Red", new Vector3(0, 0.23f, 0.1f), PeopleLampSize, PeopleCull);
        h.mshG = Lamp(head, "Green", new Vector3(0, -0.23f, 0.1f), PeopleLampSize, PeopleCull);
        h.redG = RedPicture; h.greenG = GreenPicture;
        return h;
    }

    private MeshRenderer Lamp(SceneObject head, string name, Vector3 at, float size, float cull = Cull)
    {
        // the unlit lens stays with the static housing; the lamp itself is drawn only while it glows
        Part(head, name + " Lens", MeshShape.Box, at - new Vector3(0, 0, 0.01f), new Vector3(size * 0.96f, size * 0.96f, 0.07f), _lens).IsStatic = true;
        var r = Part(head, name, MeshShape.Box, at, new Vector3(size, size, 0.1f), _lens);
        r.CullDistance = cull;
        r.Materials = [_lens, _glow];
        r.Visible = false;
        return r;
    }

    private static MeshRenderer Part(SceneObject head, string name, MeshShape shape, Vector3 at, Vector3 size, Material m) =>
        Primitive.Add(head, name, shape, at, size, m, Cull);

    private static float Heading(Vector3 d) => MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
}
