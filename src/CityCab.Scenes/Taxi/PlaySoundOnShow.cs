using CityCab.Engine.Audio;
using CityCab.Engine.Core;

namespace CityCab.Scenes.Taxi;

/// <summary>Plays its clip each time its object is shown (the success jingle of the ride-result panel).</summary>
public sealed class PlaySoundOnShow : Component
{
    public AudioClip? clip;
    private AudioSource? _source;

    protected override void OnActivated()
    {
        _source ??= GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        if (clip == null) return;
        _source.Clip = clip;
        _source.Play();
    }
}
