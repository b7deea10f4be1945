using CityCab.Engine.Core;

namespace CityCab.Game.environment;

// On purpose: a component with data only; nothing reads it at run time, the scene data marks crossings with it
/// <summary>Marks a crossing's kind for the scene.</summary>
public sealed class LightManager : Component
{
    public bool TCrossroad;
    public bool standardCrossroad;
}
