using CityCab.Engine.Core;

namespace CityCab.Platform.Population;

/// <summary>A walking pedestrian: its path, lane, speed and the flags the crossings set.</summary>
public sealed class Passersby : Component
{
    public WalkingPath? Path { get; set; }
    /// <summary>Which lane of its path it walks (also which spawn point of the path refills it).</summary>
    public int PathLaneIndex { get; set; }
    /// <summary>Current walking speed, m/s.</summary>
    public float MovingSpeed { get; set; }
    /// <summary>On a crosswalk (or just off it).</summary>
    public bool InsideCrossing { get; set; }
    /// <summary>Its crosswalk light is red: wait at the kerb.</summary>
    public bool Red { get; set; }
    public PeopleAnimationState AnimationState { get; set; } = PeopleAnimationState.Walk;
    /// <summary>The state before the last change, to go back to after a crossing.</summary>
    public PeopleAnimationState LastAnimationState { get; set; } = PeopleAnimationState.Walk;

    public void SetAnimationState(PeopleAnimationState state)
    {
        if (state == AnimationState) return;
        LastAnimationState = AnimationState;
        AnimationState = state;
    }

    /// <summary>Back to the remembered state.</summary>
    public void RestoreAnimationState() => AnimationState = LastAnimationState;
}
