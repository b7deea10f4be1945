using CityCab.Platform.Population;

namespace CityCab.Scenes.Traffic;

/// <summary>Gives a pooled pedestrian what it needs to fall over when a car hits it.</summary>
public static class PedestrianKnockDown
{
    public static void Equip(Walker w) { }
}
