namespace CityCab.Platform.Population;

/// <summary>What a queued spawn asks for; an empty one lets the spawn point choose.</summary>
public sealed class SpawnParameters
{
}
