using CityCab.Engine.Core;

namespace CityCab.Game.profile;

/// <summary>Marks "FirstEnter" each time the main menu starts.</summary>
public sealed class FirstEnterMark : Component
{
    // On purpose: written each time and read by nothing in the game; the key is part of the profile a player has
    protected override void OnStart() => Prefs.SetInt(ProfileKeys.FirstEnter, 1);
}
