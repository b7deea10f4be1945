using System.Collections;
using CityCab.Engine.Core;
using CityCab.Engine.Scheduling;
using CityCab.Engine.UI;
using CityCab.Game.profile;
using CityCab.Platform.Device;

namespace CityCab.Game.menus;

/// <summary>
/// The rating prompt: a row of stars, yes and no. Yes with more than three stars sends the player to the store page
/// (only a phone opens it); either answer closes the panel half a second of game time later and for good.
/// </summary>
[RequiresService(typeof(IDevice), Optional = true)]
public sealed class RateUsMenu : Component
{
    public const float CloseDelay = 0.5f;
    public const int MaxStars = 5;

    public string googlePlayLink = "";
    public Button? yesButton, noButton;
    public List<SceneObject> stars = new();
    public ImageLook star_full, star_null;
    /// <summary>The rating the yes button goes by.</summary>
    public int starsSelected;

    /// <summary>The last star tapped since the panel opened (0: none); what the row shows when the pointer leaves it.</summary>
    public int TappedStars { get; private set; }

    private bool _closing;

    protected override void OnCreated()
    {
        yesButton?.AddListener(RateUsYes);
        noButton?.AddListener(RateUsNo);
    }

    protected override void OnActivated()
    {
        _closing = false;
        TappedStars = 0;
        SetStarRaycast(true);
    }

    protected override void OnDeactivated()
    {
        SetStarRaycast(false);
        Highlight(0);
    }

    /// <summary>Stars touchable or not; showing them counts each one, so an untouched row stands for five.</summary>
    public void SetStarRaycast(bool on)
    {
        for (int i = 0; i < stars.Count; i++)
        {
            var image = stars[i]?.GetComponent<Image>();
            if (image != null) image.RaycastTarget = on;
            if (on) starsSelected++;
            starsSelected = Math.Clamp(starsSelected, 0, MaxStars);
        }
    }

    public void Highlight(int count)
    {
        for (int i = 0; i < stars.Count; i++)
        {
            var image = stars[i]?.GetComponent<Image>();
            if (image != null) (i < count ? star_full : star_null).ApplyTo(image);
        }
    }

    public void RateStar(int s)
    {
        if (_closing) return;
        Prefs.SetInt(ProfileKeys.UserRatedUs, s);
        starsSelected = s;
        TappedStars = s;
        if (s > 3) RateUsYes();
    }

    public void RateUsYes()
    {
        // a second press while the panel fades out must not send the player to the store twice
        if (_closing) return;
        if (starsSelected > 3)
        {
            // On purpose: an error-level line (and its spelling) for a normal answer; log readers look for it as it is
            Log.Error("Oppened LINK");
            var device = GetService<IDevice>();
            if (device?.Platform == DevicePlatform.Android) device.OpenURL(googlePlayLink);
            Prefs.SetInt(ProfileKeys.RateUs, 0);
            Prefs.SetInt(ProfileKeys.RateUsAppStore, 1);
        }
        StartClose();
    }

    public void RateUsNo()
    {
        if (_closing) return;
        // On purpose: error level, as for the other answer
        Log.Error("Oppened Not Link");
        Prefs.SetInt(ProfileKeys.RateUs, 0);
        StartClose();
    }

    private void StartClose()
    {
        _closing = true;
        StartRoutine(CloseRateUs(CloseDelay));
    }

    public IEnumerator CloseRateUs(float t)
    {
        yield return Wait.Seconds(t);
        SceneObject.SetActive(false);
        Prefs.SetInt(ProfileKeys.DontShowRateUs, 1);
    }
}
