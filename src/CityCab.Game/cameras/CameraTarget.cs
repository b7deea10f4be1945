using CityCab.Engine.Core;

namespace CityCab.Game.cameras;

/// <summary>Marks the object a menu camera frames as "the car".</summary>
public sealed class CameraTarget : Component;
