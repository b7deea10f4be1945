namespace CityCab.LobbyServer.Grains;

/// <summary>A room member: its id across the cluster, its name in the room, its spawn slot, and whether it is still
/// on its way from another front (its seat is held, it is not shown yet).</summary>
[GenerateSerializer, Immutable]
public sealed class MemberView
{
    public MemberView(long id, string nickName, int slot, bool pending)
    {
        Id = id;
        NickName = nickName;
        Slot = slot;
        Pending = pending;
    }

    [Id(0)] public long Id { get; }
    [Id(1)] public string NickName { get; }
    [Id(2)] public int Slot { get; }
    [Id(3)] public bool Pending { get; }
}
