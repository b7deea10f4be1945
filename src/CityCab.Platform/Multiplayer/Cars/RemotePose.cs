namespace CityCab.Platform.Multiplayer.Cars;

/// <summary>Where a remote car is drawn this frame: position and velocity on the ground plane, heading, and its inputs.</summary>
public struct RemotePose
{
    public float X, Z, Heading, VelocityX, VelocityZ;
    public float Steering, Throttle, Brake, Rpm;
    public CarFlags Flags;
    /// <summary>The owner's clock time this pose stands for, seconds.</summary>
    public double SenderTime;
    /// <summary>Past the newest state by more than the extrapolation limit: held still.</summary>
    public bool Held;
}
