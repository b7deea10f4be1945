using CityCab.Engine.Core;

namespace CityCab.Game.taxi;

/// <summary>Marks a client spawn point; no behaviour of its own.</summary>
public sealed class spawnPoint : Component
{
}
