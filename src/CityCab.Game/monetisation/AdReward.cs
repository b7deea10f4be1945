namespace CityCab.Game.monetisation;

/// <summary>A reward action: one method of the component that asked for the video.</summary>
public delegate void AdReward();
