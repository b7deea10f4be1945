using CityCab.Engine.Core;

namespace CityCab.Game.garage;

/// <summary>The rim catalogue shared by every car: a coin price and a model per rim, indexed alike.</summary>
public sealed class WheelsData
{
    public readonly List<int> wheelPrice = new();
    public readonly List<Template> wheelModels = new();

    public int Count => Math.Min(wheelPrice.Count, wheelModels.Count);
}
