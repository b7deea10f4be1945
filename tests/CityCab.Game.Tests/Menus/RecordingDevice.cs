using CityCab.Platform.Device;

namespace CityCab.Game.Tests.Menus;

/// <summary>A device of a chosen platform that keeps the addresses it was asked to open.</summary>
internal sealed class RecordingDevice(DevicePlatform platform) : IDevice
{
    public DevicePlatform Platform { get; } = platform;
    public List<string> Opened { get; } = new();
    public void OpenURL(string address) => Opened.Add(address);
}
