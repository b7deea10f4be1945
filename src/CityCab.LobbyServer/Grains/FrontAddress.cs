namespace CityCab.LobbyServer.Grains;

/// <summary>A front server as the grains know it: its id and the endpoint its clients connect to ("host:port").</summary>
[GenerateSerializer, Immutable]
public sealed class FrontAddress
{
    public FrontAddress(string id, string endpoint)
    {
        Id = id;
        Endpoint = endpoint;
    }

    [Id(0)] public string Id { get; }
    [Id(1)] public string Endpoint { get; }

    public override string ToString() => Id == Endpoint ? Id : $"{Id} ({Endpoint})";
}
