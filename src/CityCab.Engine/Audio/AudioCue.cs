namespace CityCab.Engine.Audio;

/// <summary>Short interface sounds the host makes itself when the engine reports the moment.</summary>
public enum AudioCue
{
    Click,
    Hover,
    Coin,
    Whoosh,
}
