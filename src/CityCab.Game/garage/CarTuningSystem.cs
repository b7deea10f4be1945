using CityCab.Engine.Core;
using CityCab.Game.profile;

namespace CityCab.Game.garage;

/// <summary>Shows the taxi-only body parts (tagged "BodyChecker") in taxi mode and hides them in private mode.</summary>
public sealed class CarTuningSystem() : SceneSingleton<CarTuningSystem>(SlotPolicy.NewestWins, SlotClaim.Started)
{
    // the newest one wins: each scene brings its own
    public const string TaxiPartTag = "BodyChecker";

    public readonly List<SceneObject> taxiCheckers = new();

    /// <summary>Collects the shown taxi-only parts; hidden ones are not found.</summary>
    public void GetTaxiCheckers()
    {
        taxiCheckers.Clear();
        Runtime.Objects.FindAllWithTag(TaxiPartTag, taxiCheckers);
    }

    public void ApplyTuning()
    {
        if (!Prefs.HasKey(ProfileKeys.TaxiOrPrivate)) return;
        string mode = Prefs.GetString(ProfileKeys.TaxiOrPrivate);
        bool show;
        if (mode == ProfileKeys.Taxi) show = true;
        else if (mode == ProfileKeys.Private) show = false;
        else return;
        for (int i = 0; i < taxiCheckers.Count; i++)
            if (!taxiCheckers[i].IsDestroyed) taxiCheckers[i].SetActive(show);
    }
}
