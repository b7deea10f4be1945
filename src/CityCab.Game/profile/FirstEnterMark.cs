using CityCab.Engine.Core;

namespace CityCab.Game.profile;

/// <summary>Marks "FirstEnter" each time the main menu starts.</summary>
public sealed class FirstEnterMark : Component
{
    protected override void OnStart() => Prefs.SetInt(ProfileKeys.FirstEnter, 1);
}
