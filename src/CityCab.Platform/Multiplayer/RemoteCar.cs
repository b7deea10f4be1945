using CityCab.Platform.Multiplayer.Cars;

namespace CityCab.Platform.Multiplayer;

/// <summary>What this client knows of another member's car: its track of states, its look and its owner's name.</summary>
public sealed class RemoteCar
{
    public RemoteCar(int slot) { Slot = slot; }

    public int Slot { get; }
    public RemoteCarTrack Track { get; } = new();
    public CarLook? Look { get; set; }
    public string NickName { get; set; } = "";
    /// <summary>Listed in the room and in its city.</summary>
    public bool Riding { get; set; }
    /// <summary>Bumped when the look changes, so the game rebuilds the model only then.</summary>
    public int LookVersion { get; set; }
}
