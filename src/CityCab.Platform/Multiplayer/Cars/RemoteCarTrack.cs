namespace CityCab.Platform.Multiplayer.Cars;

/// <summary>
/// The states heard of one remote car and where to draw it: <see cref="Delay"/> in the past of the owner's clock, on a
/// cubic Hermite curve through position and velocity (heading through yaw rate), extrapolated at most
/// <see cref="MaxExtrapolation"/> past the newest state and then held. A state farther than <see cref="SnapDistance"/>
/// from where the car was heading is a teleport: the car snaps there. States may arrive late, twice or out of order.
/// </summary>
public sealed class RemoteCarTrack
{
    public const double Delay = 0.1;
    public const double MaxExtrapolation = 0.25;
    public const float SnapDistance = 6f;
    private const int Capacity = 32;

    private readonly CarState[] _states = new CarState[Capacity];
    private int _count;
    private double _offset;
    private bool _hasOffset;

    /// <summary>Teleports seen (a steady drive has none).</summary>
    public int Snaps { get; private set; }
    public int Count => _count;
    /// <summary>The owner's clock time of the newest state heard, milliseconds.</summary>
    public uint NewestTimeMs => _count > 0 ? _states[_count - 1].TimeMs : 0;
    /// <summary>Local time minus owner time of the fastest state heard: the owner's clock mapped onto ours.</summary>
    public double ClockOffset => _offset;

    public void Clear()
    {
        _count = 0;
        _hasOffset = false;
    }

    /// <summary>Adds a state that arrived at local time <paramref name="arrival"/> (seconds).</summary>
    public void Add(in CarState s, double arrival)
    {
        double t = s.TimeMs / 1000.0;
        double o = arrival - t;
        // the least delayed state tells the clocks apart best; drift upward slowly so a longer route is learnt
        if (!_hasOffset || o < _offset) { _offset = o; _hasOffset = true; }
        else _offset += (o - _offset) * 0.002;

        if (_count > 0)
        {
            ref var newest = ref _states[_count - 1];
            double tn = newest.TimeMs / 1000.0;
            if (t > tn)
            {
                double dt = Math.Min(t - tn, 1.0);
                float px = newest.X + newest.VelocityX * (float)dt, pz = newest.Z + newest.VelocityZ * (float)dt;
                float ex = s.X - px, ez = s.Z - pz;
                bool teleport = (s.Flags & CarFlags.Respawned) != 0 || ex * ex + ez * ez > SnapDistance * SnapDistance;
                if (teleport)
                {
                    Snaps++;
                    _count = 0;
                }
            }
        }
        Insert(s);
    }

    private void Insert(in CarState s)
    {
        int at = _count;
        while (at > 0 && unchecked((int)(_states[at - 1].TimeMs - s.TimeMs)) > 0) at--;
        if (at > 0 && _states[at - 1].TimeMs == s.TimeMs) return;
        if (_count == Capacity)
        {
            if (at == 0) return;
            Array.Copy(_states, 1, _states, 0, Capacity - 1);
            _count--;
            at--;
        }
        if (at < _count) Array.Copy(_states, at, _states, at + 1, _count - at);
        _states[at] = s;
        _count++;
    }

    /// <summary>The owner's clock time drawn at local time <paramref name="now"/>.</summary>
    public double RenderTime(double now) => now - _offset - Delay;

    /// <summary>The pose at local time <paramref name="now"/>; false before any state.</summary>
    public bool TrySample(double now, out RemotePose pose) => TrySampleAt(RenderTime(now), out pose);

    public bool TrySampleAt(double t, out RemotePose pose)
    {
        pose = default;
        if (_count == 0) return false;
        ref var first = ref _states[0];
        if (t <= first.TimeMs / 1000.0) { From(first, 0, ref pose); pose.SenderTime = t; return true; }
        for (int i = 1; i < _count; i++)
        {
            ref var b = ref _states[i];
            double tb = b.TimeMs / 1000.0;
            if (t > tb) continue;
            ref var a = ref _states[i - 1];
            double ta = a.TimeMs / 1000.0;
            Hermite(a, b, (float)(tb - ta), (float)((t - ta) / (tb - ta)), ref pose);
            pose.SenderTime = t;
            // states dropped in between: a long gap is drawn on the same curve, which still meets both ends
            return true;
        }
        ref var last = ref _states[_count - 1];
        double ahead = t - last.TimeMs / 1000.0;
        From(last, (float)Math.Min(ahead, MaxExtrapolation), ref pose);
        pose.Held = ahead > MaxExtrapolation;
        pose.SenderTime = t;
        return true;
    }

    private static void From(in CarState s, float dt, ref RemotePose p)
    {
        p.X = s.X + s.VelocityX * dt;
        p.Z = s.Z + s.VelocityZ * dt;
        p.Heading = s.Heading + s.YawRate * dt;
        p.VelocityX = s.VelocityX;
        p.VelocityZ = s.VelocityZ;
        Inputs(s, ref p);
    }

    private static void Inputs(in CarState s, ref RemotePose p)
    {
        p.Steering = s.Steering;
        p.Throttle = s.Throttle;
        p.Brake = s.Brake;
        p.Rpm = s.Rpm;
        p.Flags = s.Flags;
    }

    private static void Hermite(in CarState a, in CarState b, float dt, float u, ref RemotePose p)
    {
        float u2 = u * u, u3 = u2 * u;
        float h00 = 2 * u3 - 3 * u2 + 1, h10 = u3 - 2 * u2 + u, h01 = -2 * u3 + 3 * u2, h11 = u3 - u2;
        p.X = h00 * a.X + h10 * dt * a.VelocityX + h01 * b.X + h11 * dt * b.VelocityX;
        p.Z = h00 * a.Z + h10 * dt * a.VelocityZ + h01 * b.Z + h11 * dt * b.VelocityZ;
        // the derivative of the same curve: the velocity the voice and the wheels see
        float d00 = 6 * u2 - 6 * u, d10 = 3 * u2 - 4 * u + 1, d01 = -6 * u2 + 6 * u, d11 = 3 * u2 - 2 * u;
        float inv = dt > 1e-4f ? 1f / dt : 0f;
        p.VelocityX = (d00 * a.X + d01 * b.X) * inv + d10 * a.VelocityX + d11 * b.VelocityX;
        p.VelocityZ = (d00 * a.Z + d01 * b.Z) * inv + d10 * a.VelocityZ + d11 * b.VelocityZ;
        // heading: unwrap b next to a, then the same curve through the yaw rates
        float hb = a.Heading + WrapPi(b.Heading - a.Heading);
        p.Heading = h00 * a.Heading + h10 * dt * a.YawRate + h01 * hb + h11 * dt * b.YawRate;
        Inputs(u < 0.5f ? a : b, ref p);
        p.Rpm = a.Rpm + (b.Rpm - a.Rpm) * u;
    }

    public static float WrapPi(float a)
    {
        a %= MathF.Tau;
        if (a > MathF.PI) a -= MathF.Tau;
        else if (a < -MathF.PI) a += MathF.Tau;
        return a;
    }
}
