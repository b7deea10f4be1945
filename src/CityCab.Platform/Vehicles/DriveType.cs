namespace CityCab.Platform.Vehicles;

/// <summary>Which axle pushes. BIASED splits the torque, more to the rear.</summary>
public enum DriveType { FWD, RWD, AWD, BIASED }
