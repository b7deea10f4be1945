namespace CityCab.Engine.Audio;

/// <summary>The sound of the place around the listener: levels 0..1 of each layer the host synthesises.</summary>
public sealed class AmbienceBed : Core.Component
{
    internal override void EngineActivated() => Runtime.Audio.Ambience = this;
    internal override void EngineDeactivated() { if (Runtime.Audio.Ambience == this) Runtime.Audio.Ambience = null; }

    public float Traffic { get; set; } = 0.5f;
    public float Wind { get; set; } = 0.3f;
    public float Birds { get; set; }
    public float Sirens { get; set; }
    public float Surf { get; set; }
    /// <summary>Car horns somewhere down the streets, now and then (0 never).</summary>
    public float Horns { get; set; }
    /// <summary>How hard it rains, 0..1: drops on the roof.</summary>
    public float Rain { get; set; }
    /// <summary>How wet the roads are, 0..1: the hiss of tyres on them.</summary>
    public float Wetness { get; set; }
    /// <summary>The whole bed, under the car.</summary>
    public float Level { get; set; } = 0.25f;
}
