using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Game.traffic;

namespace CityCab.Game.autopilot;

/// <summary>
/// The autopilot's eyes for the streets: the speed the lights, the crosswalks and the traffic ahead allow, and a
/// count of stop lines crossed while their light said no.
/// </summary>
public sealed class TrafficWatch
{
    // the path ahead, sampled every SampleStep metres from the car's front: where it crosses a crossing's exit
    private const int PathSamples = 40;
    private const float SampleStep = 1.5f, CrosswalkHalfDepth = 2.5f;
    private readonly Vector3[] _ahead = new Vector3[PathSamples];

    private readonly List<Line> _lines = new();
    private readonly List<SemaphoreMovementSide> _found = new();
    private Runtime? _scannedIn;
    private long _scannedAt = -1;

    private sealed class Line
    {
        public required SemaphoreMovementSide Side;
        public required StopLineMark Mark;
        public SemaphoreSystem? Controller;
        public float LastDistance = float.NaN;
    }

    public int RedLightsRun { get; private set; }
    /// <summary>True while the last limit came from a light or a crosswalk.</summary>
    public bool HeldByLight { get; private set; }

    /// <summary>Finds the city's stop lines (again after a scene change).</summary>
    private void Scan(Runtime rt)
    {
        long frame = rt.Clock.FrameCount;
        if (_scannedIn == rt && _scannedAt >= 0 && (_lines.Count > 0 || frame - _scannedAt < 120) && (_lines.Count == 0 || !_lines[0].Side.IsDestroyed)) return;
        _scannedIn = rt;
        _scannedAt = frame;
        _lines.Clear();
        _found.Clear();
        rt.Objects.FindComponents(_found);
        foreach (var s in _found)
        {
            var mark = s.GetComponent<StopLineMark>();
            if (mark != null) _lines.Add(new Line { Side = s, Mark = mark, Controller = s.GetComponentInParent<SemaphoreSystem>() });
        }
    }

    /// <summary>Highest speed, km/h, at which the car can go on: a stop before a closed line, a gap to what is ahead.</summary>
    public float LimitKmh(Runtime rt, Transform car, float speedKmh, PathFollower path, float stopDeceleration, float carHalfLength)
    {
        Scan(rt);
        HeldByLight = false;
        var pos = car.Position;
        var fwd = car.Forward; fwd.Y = 0;
        if (fwd.LengthSquared() < 1e-6f) return float.MaxValue;
        fwd = Vector3.Normalize(fwd);
        float v = speedKmh / 3.6f;
        float limit = float.MaxValue;
        float need = v * v / (2f * stopDeceleration * 2.5f);
        float nextLine = float.NaN;

        for (int i = 0; i < _lines.Count; i++)
        {
            var l = _lines[i];
            if (l.Side.IsDestroyed) continue;
            float d = Ahead(l, pos, fwd, carHalfLength);
            bool crossed = !float.IsNaN(l.LastDistance) && l.LastDistance > 0 && d <= 0 && !float.IsNaN(d);
            if (crossed && !MayGo(l, path, pos, false)) RedLightsRun++;
            l.LastDistance = d;
            if (float.IsNaN(d) || d < 0 || d > 60f) continue;
            if (float.IsNaN(nextLine) || d < nextLine) nextLine = d;
            // stop where it can; a light that turns as the car reaches the line is passed (it cannot stop)
            if (MayGo(l, path, pos, true) || d < need - 0.5f) continue;
            HeldByLight = true;
            limit = MathF.Min(limit, StopWithin(d, stopDeceleration));
        }

        // people on the crosswalk the path leaves the crossing by: wait at the line, or short of them when already in
        float exit = OccupiedExitAhead(pos, path, carHalfLength);
        if (!float.IsNaN(exit))
        {
            bool atLine = !float.IsNaN(nextLine) && nextLine < exit;
            float stopAt = atLine ? nextLine : exit - 0.5f;
            if (stopAt >= need - 0.5f || !atLine && exit >= need)
            {
                HeldByLight = true;
                limit = MathF.Min(limit, StopWithin(stopAt, stopDeceleration));
            }
        }

        // keep a gap to cars (and anything else that moves) ahead
        float look = 6f + v * 1.8f;
        var nose = pos + fwd * (carHalfLength + 0.4f);
        if (rt.Physics.Raycast(nose, fwd, look, out var hit) && hit.Collider?.AttachedBody != null)
            limit = MathF.Min(limit, MathF.Max(0f, hit.Distance - 3f) * 4f);
        return limit;
    }

    private static float StopWithin(float distance, float deceleration) =>
        MathF.Sqrt(2f * deceleration * MathF.Max(0f, distance - 0.8f)) * 3.6f;

    /// <summary>
    /// Path distance from the car's front to the nearest crosswalk ahead that the path crosses on its way out of a
    /// crossing (against that approach's way in) while someone is on it; NaN when there is none.
    /// </summary>
    private float OccupiedExitAhead(Vector3 pos, PathFollower path, float halfLength)
    {
        if (!path.HasPath) return float.NaN;
        bool sampled = false;
        float nearest = float.NaN;
        float reach = halfLength + PathSamples * SampleStep + 10f;
        for (int i = 0; i < _lines.Count; i++)
        {
            var l = _lines[i];
            if (l.Side.IsDestroyed || l.Side.PassersbiesOnCrosswalk == 0) continue;
            var m = l.Mark;
            var to = m.CrosswalkCenter - pos; to.Y = 0;
            if (to.LengthSquared() > reach * reach) continue;
            if (!sampled)
            {
                for (int k = 0; k < PathSamples; k++) _ahead[k] = path.LookAhead(pos, halfLength + k * SampleStep);
                sampled = true;
            }
            var right = new Vector3(m.Inward.Z, 0, -m.Inward.X);
            for (int k = 1; k < PathSamples; k++)
            {
                var step = _ahead[k] - _ahead[k - 1]; step.Y = 0;
                float len = step.Length();
                if (len < 0.1f || Vector3.Dot(step, m.Inward) > -0.5f * len) continue;
                if (!OnCrosswalk(m, right, _ahead[k])) continue;
                // the front is on it already: clear it rather than stop among the people
                if (k == 1 && OnCrosswalk(m, right, _ahead[0])) break;
                float at = MathF.Max(0f, k * SampleStep - CrosswalkHalfDepth);
                if (float.IsNaN(nearest) || at < nearest) nearest = at;
                break;
            }
        }
        return nearest;
    }

    private static bool OnCrosswalk(StopLineMark m, Vector3 right, Vector3 p)
    {
        var rel = p - m.CrosswalkCenter; rel.Y = 0;
        return MathF.Abs(Vector3.Dot(rel, m.Inward)) <= CrosswalkHalfDepth
            && MathF.Abs(Vector3.Dot(rel, right)) <= m.CrosswalkHalfLength + 0.5f;
    }

    /// <summary>Distance from the car's front to the line when the car is on the line's incoming lanes heading in, else NaN.</summary>
    private static float Ahead(Line l, Vector3 pos, Vector3 fwd, float halfLength)
    {
        var m = l.Mark;
        if (Vector3.Dot(fwd, m.Inward) < 0.6f) return float.NaN;
        var rel = pos - m.LinePosition; rel.Y = 0;
        var right = new Vector3(m.Inward.Z, 0, -m.Inward.X);
        float lateral = Vector3.Dot(rel, right);
        if (lateral < -0.8f || lateral > m.HalfWidth + 0.5f) return float.NaN;
        float along = -Vector3.Dot(rel, m.Inward) - halfLength;
        return along < -12f ? float.NaN : along;
    }

    private static bool MayGo(Line l, PathFollower path, Vector3 pos, bool ahead)
    {
        var s = l.Side;
        if (s.PassersbiesOnCrosswalk > 0 && ahead) return false;
        bool turning = l.Mark.HasArrows && Turns(l, path, pos);
        bool open = turning ? s.ArrowMoveState : s.ForwardMoveState;
        if (!open || !ahead) return open;
        // a flickering green is about to end: treat it as closed where the car can still stop
        var c = l.Controller;
        return c == null || !c.greenFlicking || !FlickersMine(c, s, turning);
    }

    private static bool FlickersMine(SemaphoreSystem c, SemaphoreMovementSide s, bool turning)
    {
        if (c.flickType == FlickType.PeopleGreen) return false;
        if (c is not OneWaySemaphoreSystem one || s.carSemaphores.Count == 0) return true;
        return one.curCarLights.Contains(s.carSemaphores[0]);
    }

    private static bool Turns(Line l, PathFollower path, Vector3 pos)
    {
        if (!path.HasPath) return false;
        var m = l.Mark;
        var beyond = path.LookAhead(pos, Vector3.Distance(pos, m.LinePosition) + 22f) - m.LinePosition;
        beyond.Y = 0;
        float len = beyond.Length();
        return len > 1f && Vector3.Dot(beyond / len, m.Inward) < 0.8f;
    }
}
