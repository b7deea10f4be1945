namespace CityCab.Engine.Audio;

/// <summary>Which mixer volume a source follows. Engines and the city bed have their own.</summary>
public enum AudioBus
{
    Effects,
    Music,
    /// <summary>Menu clicks and hovers: follow the effects volume, never positional.</summary>
    UI,
}
