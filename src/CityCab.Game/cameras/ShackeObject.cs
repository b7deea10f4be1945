using CityCab.Engine.Core;
using CityCab.Engine.Rendering;

namespace CityCab.Game.cameras;

/// <summary>A short shake pulse for an animated object: "Animate" is on for a tenth of a second of game time.</summary>
public sealed class ShackeObject : Component
{
    const float PulseSeconds = 0.1f;

    public void ShackeAnim()
    {
        if (GetComponent<Animator>() is not { } animator)
        {
            Log.Warning($"ShackeObject on \"{Name}\" has no animator; no shake");
            return;
        }
        animator.SetBool("Animate", true);
        Invoke(nameof(Stop), PulseSeconds);
    }

    public void Stop() => GetComponent<Animator>()?.SetBool("Animate", false);
}
