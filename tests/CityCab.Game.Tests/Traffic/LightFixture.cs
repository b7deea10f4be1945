/*
 * Builds the small crossings and pedestrians that the traffic tests run on. Scene wraps a build
 * callback in a one-scene runtime, and the other builders are meant to be called inside that
 * callback, so that the fields they fill are set before the components wake. Controller assembles
 * a crossing from CarHead and PeopleHead, which in turn get their lamps from Lamp. Lit is the
 * common way to ask whether a lamp glows.
 */
using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.Physics;
using CityCab.Engine.Rendering;
using CityCab.Game.traffic;
using CityCab.Platform.Population;

namespace CityCab.Game.Tests.Traffic;

/// <summary>Heads, a controller and stop lines built in one scene, their fields filled before they wake.</summary>
internal static class LightFixture
{
    public static readonly Texture RedPicture = new("red", 1, 1), YellowPicture = new("yellow", 1, 1),
        GreenPicture = new("green", 1, 1), ArrowPicture = new("arrow", 1, 1);

    /// <summary>One lamp model shared by every head: the glowing slot is the same material until a head takes its copy.</summary>
    public static readonly Material SharedLens = new("lens", Color.Black), SharedGlow = new("glow", Color.Black);

    /// <summary>
    /// Slot 0 is the lens and slot 1 the glowing part. Heads put their own copy into slot 1, so the
    /// order matters.
    /// </summary>
    public static MeshRenderer Lamp(SceneObject head, string name)
    {
        var r = head.CreateChild(name).AddComponent<MeshRenderer>();
        r.Materials = [SharedLens, SharedGlow];
        return r;
    }

    public static ViewCarSemaphore CarHead(SceneObject parent, string name)
    {
        var h = parent.CreateChild(name).AddComponent<ViewCarSemaphore>();
        h.mshR = Lamp(h.SceneObject, "R");
        h.mshY = Lamp(h.SceneObject, "Y");
        h.mshG = Lamp(h.SceneObject, "G");
        h.mshA = Lamp(h.SceneObject, "A");
        h.redG = RedPicture; h.yellowG = YellowPicture; h.greenG = GreenPicture; h.arrowG = ArrowPicture;
        return h;
    }

    public static ViewPeopleSemaphore PeopleHead(SceneObject parent, string name)
    {
        var h = parent.CreateChild(name).AddComponent<ViewPeopleSemaphore>();
        h.mshR = Lamp(h.SceneObject, "R");
        h.mshG = Lamp(h.SceneObject, "G");
        h.redG = RedPicture; h.greenG = GreenPicture;
        return h;
    }

    /// <summary>
    /// A head that has not been set up has null materials, and these count as dark.
    /// </summary>
    public static bool Lit(Material? m) => m != null && m.IsKeywordEnabled(TLGraphicsControl.EmissionKeyword);

    /// <summary>Loads a one-scene runtime built by <paramref name="build"/>.</summary>
    public static Runtime Scene(Action<Runtime> build)
    {
        var rt = new Runtime();
        rt.Scenes.Add("lights", build);
        rt.Scenes.LoadNow("lights");
        return rt;
    }

    /// <summary>A controller of kind T with two car heads per way and two pedestrian heads, and the given timings.</summary>
    public static T Controller<T>(Runtime rt, float green = 5, float yellow = 1, float red = 1, float people = 4,
        float arrow = 3, float flickRate = 0.5f, int flicks = 3, bool blockFirstWay = true) where T : SemaphoreSystem, new()
    {
        var root = rt.Objects.Create("Crossing 1");
        var c = root.AddComponent<T>();
        c.greenTime = green; c.yellowTime = yellow; c.redTime = red; c.peopleTime = people;
        c.flickRate = flickRate; c.maxFlickCount = flicks;
        c.allPeopleLights.Add(PeopleHead(root, "P1"));
        c.allPeopleLights.Add(PeopleHead(root, "P2"));
        if (c is OneWaySemaphoreSystem one)
        {
            one.firstWayCarLights.Add(CarHead(root, "A1"));
            one.firstWayCarLights.Add(CarHead(root, "A2"));
        }
        if (c is StandardSemaphoreSystem two)
        {
            two.secondWayCarLights.Add(CarHead(root, "B1"));
            two.secondWayCarLights.Add(CarHead(root, "B2"));
            two.arrowTime = arrow;
            two.blockFirstWay = blockFirstWay;
        }
        return c;
    }

    /// <summary>A pedestrian whose body carries <paramref name="colliders"/> small colliders tagged "People".</summary>
    public static Passersby Pedestrian(Runtime rt, Vector3 at, int colliders = 1)
    {
        var o = rt.Objects.Create("Pedestrian");
        o.Transform.Position = at;
        var body = o.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.CanSleep = false;
        for (int i = 0; i < colliders; i++)
        {
            var limb = o.CreateChild("Limb " + i);
            limb.Tag = TrafficTags.People;
            limb.Transform.LocalPosition = new Vector3(0, 0, i * 0.3f);
            limb.AddComponent<CircleCollider>().Radius = 0.2f;
        }
        return o.AddComponent<Passersby>();
    }
}
