using CityCab.Engine.Audio;
using CityCab.Engine.Core;

namespace CityCab.Scenes.Taxi;

/// <summary>Plays its Clip each time its object is shown (the success jingle of the ride-result panel).</summary>
public sealed class PlaySoundOnShow : Component
{
    public AudioClip? Clip;
    private AudioSource? _source;

    protected override void OnActivated()
    {
        _source ??= GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        if (Clip == null) return;
        _source.Clip = Clip;
        _source.Play();
    }
}
