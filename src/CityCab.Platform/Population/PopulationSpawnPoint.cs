using CityCab.Engine.Core;

namespace CityCab.Platform.Population;

/// <summary>Where replacements enter the population: a queue of spawns worked off out of the camera's sight.</summary>
public sealed class PopulationSpawnPoint : Component
{
    private readonly Queue<SpawnParameters> _queue = new();

    public int QueuedSpawns => _queue.Count;

    public void AddToSpawnQueue(SpawnParameters parameters) => _queue.Enqueue(parameters);

    public bool TryTakeSpawn(out SpawnParameters parameters) => _queue.TryDequeue(out parameters!);
}
