using CityCab.Engine.Core;

namespace CityCab.Game.environment;

/// <summary>Marks a crossing's kind for the scene; nothing reads it at run time.</summary>
public sealed class LightManager : Component
{
    public bool TCrossroad;
    public bool standardCrossroad;
}
