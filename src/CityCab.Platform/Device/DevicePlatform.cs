namespace CityCab.Platform.Device;

/// <summary>Which kind of machine the game runs on.</summary>
public enum DevicePlatform { Desktop, Android, IPhone }
