using Xunit;

namespace CityCab.Game.Tests.Lobby;

/// <summary>Tests paced to real time (games on a real network): alone, so the other tests do not starve their frames.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealTimeCollection
{
    public const string Name = "real time";
}
