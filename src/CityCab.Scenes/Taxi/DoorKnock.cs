/*
 * Compares the animation player's play count with the last one seen, once a frame, and plays the
 * door sound when they differ.
 */
using CityCab.Engine.Audio;
using CityCab.Engine.Core;
using CityCab.Engine.Rendering;

namespace CityCab.Scenes.Taxi;

/// <summary>Knocks each time its door's animation player starts a clip.</summary>
public sealed class DoorKnock : Component
{
    private AnimationPlayer? _player;
    private AudioSource? _audio;
    private int _plays;

    protected override void OnStart()
    {
        _player = GetComponent<AnimationPlayer>();
        _audio = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        _audio.Spatial = true;
        // Plays counted before this point stay silent; several starts between two frames give a
        // single knock.
        _plays = _player?.PlayCount ?? 0;
    }

    protected override void OnFrame()
    {
        if (_player == null || _player.PlayCount == _plays) return;
        _plays = _player.PlayCount;
        _audio!.Clip = TaxiSounds.Door;
        _audio.Play();
    }
}
