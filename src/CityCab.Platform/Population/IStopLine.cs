namespace CityCab.Platform.Population;

/// <summary>What the population reads of one approach of a signalled crossing.</summary>
public interface IStopLine
{
    bool ForwardMoveState { get; }
    bool ArrowMoveState { get; }
    bool PeopleMoveState { get; }
    int PassersbiesOnCrosswalk { get; }
}
