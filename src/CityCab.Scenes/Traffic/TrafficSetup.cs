/*
 * Puts working traffic lights on the crossings that a city's data file lists. Build checks each
 * entry, adds the controller component to the crossing's scene object and passes it to Signal,
 * which sets the times, hangs the light heads and lays one stop line volume per approach. The
 * resulting SignalledCrossing list ties each controller to its approaches and is what
 * PopulationSetup reads. The crossing sites must already exist under the city's world object,
 * because entries are matched to them by id.
 */
using System.Numerics;
using System.Text.Json;
using CityCab.Engine.Core;
using CityCab.Engine.Physics;
using CityCab.Game.traffic;
using CityCab.Scenes.Cities;
using CityCab.Scenes.Cities.Data;
using CityCab.Scenes.Cities.World;

namespace CityCab.Scenes.Traffic;

/// <summary>
/// The lights of a city from its data file: a controller on each signalled crossing, a car head per approach, a
/// pedestrian head at both ends of each crosswalk and a stop line per approach. Bad entries are logged and skipped.
/// </summary>
public static class TrafficSetup
{
    public static List<SignalledCrossing> Build(CityContext ctx, TrafficSettings? settings, MaterialCache mats, string poleHex)
    {
        var built = new List<SignalledCrossing>();
        if (settings == null) return built;
        var rt = ctx.Runtime;
        var log = rt.Log;
        string file = $"data/cities/{ctx.CityName}.json";
        // Times are layered: the defaults, then the city's values, then the crossing's own. With
        // green 10 for the city and yellow 3 for one crossing, that crossing gets green 10, yellow
        // 3 and the default red of 1.5.
        var cityTimes = PhaseTimings.Default.With(settings.Timings, log, file, "timings");
        var sites = new Dictionary<int, CrossingSite>();
        foreach (var s in ctx.World.GetComponentsInChildren<CrossingSite>(true)) sites[s.Info.Id] = s;
        var heads = new LightHeadBuilder(mats, poleHex);
        var taken = new HashSet<int>();

        for (int i = 0; i < settings.Signals.Count; i++)
        {
            var sig = settings.Signals[i];
            string where = $"signal {i + 1}";
            // The kind is tested first because TryGetInt32 throws on an element that is not a
            // number; for a number such as 2.5 it returns false, and the entry is skipped.
            if (sig.Crossing.ValueKind != JsonValueKind.Number || !sig.Crossing.TryGetInt32(out int id))
            {
                log.Warning($"Traffic: {file} {where}: crossing {Raw(sig.Crossing)} is not a crossing number; left unsignalled");
                continue;
            }
            where = $"crossing {id}";
            if (!sites.TryGetValue(id, out var site))
            {
                log.Warning($"Traffic: {file} {where}: no such crossing in the city; left unsignalled");
                continue;
            }
            // Add returns false when an earlier entry has taken this id, which keeps a second
            // controller off the same crossing.
            if (!taken.Add(id))
            {
                log.Warning($"Traffic: {file} {where}: signalled twice; the first entry stands");
                continue;
            }
            // The kind is matched without regard to case, and a missing kind becomes an empty
            // string that falls to the null case. A component is added only for a known kind, so a
            // rejected entry leaves the crossing's object untouched.
            SemaphoreSystem? controller = (sig.Kind ?? "").ToLowerInvariant() switch
            {
                "oneway" => site.SceneObject.AddComponent<OneWaySemaphoreSystem>(),
                "standard" => site.SceneObject.AddComponent<StandardSemaphoreSystem>(),
                "togetherarrow" => site.SceneObject.AddComponent<TogetherArrowSemaphoreSystem>(),
                _ => null,
            };
            if (controller == null)
            {
                log.Warning($"Traffic: {file} {where}: unknown controller kind '{sig.Kind}' (oneWay, standard or togetherArrow); left unsignalled");
                continue;
            }
            var times = cityTimes.With(sig.Timings, log, file, where);
            built.Add(Signal(site, controller, times, sig.BlockFirstWay, heads));
        }
        return built;
    }

    /// <summary>
    /// GetRawText throws on an undefined element, which is what a default JsonElement is, so that
    /// case gets its own text.
    /// </summary>
    private static string Raw(JsonElement e) => e.ValueKind == JsonValueKind.Undefined ? "(missing)" : e.GetRawText();

    private static SignalledCrossing Signal(CrossingSite site, SemaphoreSystem c, PhaseTimings t, bool blockFirstWay, LightHeadBuilder heads)
    {
        var info = site.Info;
        var o = site.SceneObject;
        c.greenTime = t.Green; c.yellowTime = t.Yellow; c.redTime = t.Red; c.peopleTime = t.People;
        c.flickRate = t.FlickRate; c.maxFlickCount = t.FlickCount;
        // Null for a controller without a second way; the arrow time, blockFirstWay and the split
        // of the car lights below all depend on it.
        var two = c as StandardSemaphoreSystem;
        if (two != null) { two.arrowTime = t.Arrow; two.blockFirstWay = blockFirstWay; }
        // A hard cast: each kind Build can create has to derive from OneWaySemaphoreSystem, or
        // this throws.
        var one = (OneWaySemaphoreSystem)c;

        // the crossing's own volume flags the traffic inside it
        var volume = o.AddComponent<BoxCollider>();
        volume.Size = new Vector3(info.Radius * 2f, 3f, info.Radius * 2f);
        volume.IsTrigger = true;

        var result = new SignalledCrossing(info, c);
        // The first stop line's heading decides which street counts as the first way, so
        // reordering the stop lines can swap the two ways.
        float firstAxis = info.StopLines.Count > 0 ? info.StopLines[0].Heading : 0f;
        for (int k = 0; k < info.StopLines.Count; k++)
        {
            var sl = info.StopLines[k];
            float h = sl.Heading * MathUtil.Deg2Rad;
            // Headings are degrees from +Z towards +X: at 0 inward is +Z and right is +X, at 90
            // inward is +X and right is -Z.
            var inward = new Vector3(MathF.Sin(h), 0, MathF.Cos(h));
            var right = new Vector3(MathF.Cos(h), 0, -MathF.Sin(h));
            // Slides the crosswalk center along the driving direction until it is level with the
            // stop line, keeping its sideways position. The mast foot and the stop line mark are
            // both measured from here.
            var centerAtLine = sl.CrosswalkCenter + inward * Vector3.Dot(sl.Position - sl.CrosswalkCenter, inward);
            var local = (Vector3 p) => p - info.Position;

            // car head on the right-hand kerb before the crosswalk, its mast arm over the incoming lanes
            var foot = centerAtLine + right * (sl.Width + 0.7f);
            // Width serves as a half width here, so the foot stands 0.7 outside the edge. With a
            // width of 6 the foot is 6.7 to the right and the reach back is 4, ending 2.7 right of
            // the center. The added 180 degrees turns the head towards oncoming drivers.
            var car = heads.CarHead(o, "Car Light " + k, local(foot), -right, sl.Width * 0.55f + 0.7f, sl.Heading + 180f);
            // one way of cars: every approach moves together; two ways: by the axis of the crossing's first street
            bool firstWay = two == null || SameAxis(sl.Heading, firstAxis);
            (firstWay ? one.firstWayCarLights : two!.secondWayCarLights).Add(car);

            // pedestrian heads at both ends of the crosswalk, each facing the other end
            float half = sl.CrosswalkLength * 0.5f + 0.8f;
            var p1 = heads.PeopleHead(o, "People Light " + k + "a", local(sl.CrosswalkCenter + right * half), Heading(-right));
            var p2 = heads.PeopleHead(o, "People Light " + k + "b", local(sl.CrosswalkCenter - right * half), Heading(right));
            c.allPeopleLights.Add(p1);
            c.allPeopleLights.Add(p2);

            // the stop line: a volume over the crosswalk and the approach up to the line
            var lineObj = o.CreateChild("Stop Line " + k);
            // Measured against the driving direction, so it is positive when the line lies before
            // the crosswalk.
            float back = Vector3.Dot(sl.Position - sl.CrosswalkCenter, -inward); // crosswalk center to the line
            var mid = sl.CrosswalkCenter - inward * (back * 0.5f);
            lineObj.Transform.LocalPosition = local(new Vector3(mid.X, 0, mid.Z));
            lineObj.Transform.LocalRotation = MathUtil.FromHeading(sl.Heading);
            var box = lineObj.AddComponent<BoxCollider>();
            // The box is centered between the crosswalk center and the line and is 2.5 longer than
            // that gap, so it reaches 1.25 past both. With a gap of 4 it is 6.5 long.
            box.Size = new Vector3(sl.CrosswalkLength, 3f, back + 1.5f + 1f);
            box.IsTrigger = true;
            var side = lineObj.AddComponent<SemaphoreMovementSide>();
            var mark = lineObj.AddComponent<StopLineMark>();
            mark.LinePosition = centerAtLine;
            mark.Inward = inward;
            mark.HalfWidth = sl.Width;
            mark.HasArrows = two != null;
            mark.CrosswalkCenter = new Vector3(sl.CrosswalkCenter.X, 0, sl.CrosswalkCenter.Z);
            mark.CrosswalkHalfLength = sl.CrosswalkLength * 0.5f;
            side.carSemaphores.Add(car);
            side.peopleSemaphores.Add(p1);
            side.peopleSemaphores.Add(p2);
            // FirstWay records which car light list the head went into, so readers of the approach
            // need not compare headings again.
            result.Sides.Add(new SignalledApproach(sl, side, firstWay));
        }
        return result;
    }

    /// <summary>
    /// Compares streets as undirected lines, with the difference folded into 0 to 180. Headings 10
    /// and 350 give 20 and share an axis, as do 0 and 180; 0 and 90 do not. Exactly 45 or 135
    /// counts as the other axis.
    /// </summary>
    private static bool SameAxis(float a, float b)
    {
        float d = MathF.Abs(((a - b) % 180f + 180f) % 180f);
        return d < 45f || d > 135f;
    }

    /// <summary>
    /// The inverse of the sine and cosine pair used for inward: +Z gives 0 and +X gives 90.
    /// </summary>
    private static float Heading(Vector3 d) => MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
}

/// <summary>A crossing with its controller and its stop lines, for the population and the autopilot.</summary>
public sealed class SignalledCrossing(CrossingInfo info, SemaphoreSystem controller)
{
    public CrossingInfo Info { get; } = info;
    public SemaphoreSystem Controller { get; } = controller;
    public List<SignalledApproach> Sides { get; } = new();
}

public readonly record struct SignalledApproach(StopLineInfo Line, SemaphoreMovementSide Side, bool FirstWay);
