using CityCab.Engine.Core;

namespace CityCab.Scenes.Cities.World;

/// <summary>The three prepared sets of a city's detail objects, each placed where it stands in the city.</summary>
public sealed record QualitySets(Template High, Template Medium, Template Low);
