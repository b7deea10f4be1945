namespace CityCab.Platform.Device;

/// <summary>What the game asks of the operating system: which platform this is, and to open an address.</summary>
public interface IDevice
{
    DevicePlatform Platform { get; }
    /// <summary>Hands the address to the system's opener (browser or store). Never throws into the game.</summary>
    void OpenURL(string address);
}
