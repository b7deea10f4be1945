using System.Numerics;
using CityCab.Engine.Core;

namespace CityCab.Game.lobby;

/// <summary>
/// Where each member of a room ride starts: the start position the ride's seed picks, and the other slots along
/// the same street, every second one facing back in the other lane, so everyone sees someone ahead.
/// </summary>
public static class RoomSpawn
{
    /// <summary>Metres along the street and across it (to the right of slot 0) for slots 0..3; and whether it faces back.</summary>
    private static readonly (float Along, float Across, bool Back)[] Slots =
    [
        (0f, 0f, false),
        (18f, -3.5f, true),
        (-9f, 0f, false),
        (27f, -3.5f, true),
    ];

    public static int BaseIndex(int seed, int choices) => choices <= 0 ? 0 : (int)((uint)seed % (uint)choices);

    public static (Vector3 Position, Quaternion Rotation) Pose(Vector3 basePosition, Quaternion baseRotation, int slot)
    {
        var s = Slots[Math.Clamp(slot, 0, Slots.Length - 1)];
        var forward = Vector3.Transform(Vector3.UnitZ, baseRotation);
        var right = Vector3.Transform(Vector3.UnitX, baseRotation);
        var at = basePosition + forward * s.Along + right * s.Across;
        var rotation = s.Back ? baseRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : baseRotation;
        return (at, rotation);
    }
}
