using LiteNetLib.Utils;

namespace CityCab.Platform.Multiplayer.Cars;

/// <summary>
/// One car's state as its owner sends it 25 times a second: the owner's clock in milliseconds, position and velocity
/// on the ground plane (metres, m/s), heading (radians about y, 0 facing +z), yaw rate (rad/s), the driver's inputs
/// and the lamps. 33 bytes on the wire.
/// </summary>
public struct CarState
{

    public uint TimeMs;
    public float X, Z, Heading, VelocityX, VelocityZ, YawRate;
    /// <summary>-1 (left) .. 1 (right).</summary>
    public float Steering;
    public float Throttle, Brake;
    public CarFlags Flags;
    /// <summary>Engine speed, for the remote car's voice.</summary>
    public float Rpm;

    public readonly float Speed => MathF.Sqrt(VelocityX * VelocityX + VelocityZ * VelocityZ);

    public readonly void Write(NetDataWriter w)
    {
        w.Put(TimeMs);
        w.Put(X);
        w.Put(Z);
        w.Put(Heading);
        w.Put(VelocityX);
        w.Put(VelocityZ);
        w.Put(YawRate);
        w.Put((sbyte)Math.Clamp((int)MathF.Round(Steering * 127f), -127, 127));
        w.Put((byte)Math.Clamp((int)MathF.Round(Throttle * 255f), 0, 255));
        w.Put((byte)Math.Clamp((int)MathF.Round(Brake * 255f), 0, 255));
        w.Put((byte)Flags);
        w.Put((ushort)Math.Clamp((int)Rpm, 0, 65535));
    }

    /// <summary>False for a short packet or values that are not finite numbers.</summary>
    public static bool TryRead(NetDataReader r, out CarState s)
    {
        s = default;
        if (r.AvailableBytes < Size) return false;
        s.TimeMs = r.GetUInt();
        s.X = r.GetFloat();
        s.Z = r.GetFloat();
        s.Heading = r.GetFloat();
        s.VelocityX = r.GetFloat();
        s.VelocityZ = r.GetFloat();
        s.YawRate = r.GetFloat();
        s.Steering = r.GetSByte() / 127f;
        s.Throttle = r.GetByte() / 255f;
        s.Brake = r.GetByte() / 255f;
        s.Flags = (CarFlags)r.GetByte();
        s.Rpm = r.GetUShort();
        return float.IsFinite(s.X) && float.IsFinite(s.Z) && float.IsFinite(s.Heading) && float.IsFinite(s.VelocityX)
            && float.IsFinite(s.VelocityZ) && float.IsFinite(s.YawRate);
    }

    /// <summary>Bytes of one state on the wire.</summary>
    public const int Size = 4 + 6 * 4 + 4 + 2;
}
