namespace CityCab.Game.profile;

/// <summary>
/// Every key of the saved profile in the preference store, with what a missing key means. Composite keys join a
/// fixed word and a name with no separator, so they must be built here and nowhere else.
/// </summary>
public static class ProfileKeys
{
    // balances
    public const string Coins = "Coins";
    public const string Currency = "Currency";

    // the ride in progress and the last paid ride
    public const string CoinsReward = "coinsReward";
    public const string RewardXP = "rewardXP";
    public const string RewardMoney = "rewardMoney";

    // level and experience
    public const string Level = "_level";
    public const string Experience = "_experience";
    public const string ExperienceToNextLevel = "experienceToNextLevel";

    // garage
    public const string SelectedCar = "SelectedCar";
    public const string TaxiOrPrivate = "TaxiOrPrivate";
    public const string Taxi = "TAXI";
    public const string Private = "PRIVATE";

    // upkeep
    public const string FuelTank = "fuelTank";

    // settings and menus
    public const string ControllType = "ControllType";
    public const string QualityIndex = "QualityIndex";
    public const string TimeState = "TimeState";
    public const string MapIndex = "mapIndex";
    public const string TutorialStep = "tutorialStep";
    /// <summary>1 while the guide's client hint is still owed: the choice was shown but the hint never came (a quit).</summary>
    public const string TutorialHintPending = "tutorialHintPending";
    public const string FirstEnter = "FirstEnter";
    public const string PlayerName = "playerName";
    public const string DefaultPlayerName = "weirdnewbie";
    /// <summary>The lobby nickname, drawn once from the settings' stem and kept (string).</summary>
    public const string NickName = "NickName";

    // display and controls (the host applies the first three at start and when they change)
    public const string FullScreen = "FullScreen";
    public const string WindowWidth = "WindowWidth";
    public const string WindowHeight = "WindowHeight";
    /// <summary>On-screen driving controls: 0 auto (hidden while keys or a gamepad drive), 1 always, 2 never.</summary>
    public const string TouchControls = "TouchControls";

    // sound mixer (floats 0..1; the mute flag an int 0 or 1)
    public const string MasterVolume = "MasterVolume";
    public const string MusicVolume = "MusicVolume";
    public const string EffectsVolume = "EffectsVolume";
    public const string EngineVolume = "EngineVolume";
    public const string MuteOnFocusLoss = "MuteOnFocusLoss";

    // rate-us prompt
    public const string DontShowRateUs = "DontShowRateUs";
    public const string UserRatedUs = "UserRatedUs";
    public const string RateUs = "RateUs";
    public const string RateUsAppStore = "RateUs_AppStore";
    /// <summary>The one key of the save-file store.</summary>
    public const string ShowRateUs = "ShowRateUs";

    // what a missing key means to its readers (balances, rewards and flags not listed read as 0)
    public const int DefaultLevel = 1, DefaultExperience = 0, DefaultExperienceToNextLevel = 5000;
    public const int DefaultSelectedCar = 0;
    public const string DefaultTaxiOrPrivate = Taxi;
    /// <summary>The fuel panel's start level, in the vehicle controller's fuel units.</summary>
    public const float DefaultFuelTank = 62f;
    /// <summary>A car's maximum health unless its scene data says otherwise.</summary>
    public const float DefaultCarHealth = 1000f;
    /// <summary>Spotless.</summary>
    public const float DefaultCarClean = 1f;
    /// <summary>Missing "ControllType" means the on-screen steering wheel.</summary>
    public const int DefaultControllType = 2;
    public const int DefaultQualityIndex = 0, DefaultTimeState = 0, DefaultMapIndex = 0, DefaultTutorialStep = 0;
    public const int DefaultShowRateUs = 0;
    public const int DefaultFullScreen = 0, DefaultTouchControls = 0;
    public const float DefaultMasterVolume = 1f, DefaultMusicVolume = 0.7f, DefaultEffectsVolume = 1f, DefaultEngineVolume = 0.8f;
    /// <summary>Missing "MuteOnFocusLoss" mutes the game while its window is in the background.</summary>
    public const int DefaultMuteOnFocusLoss = 1;

    public static string CarOwned(string carName) => carName + "Owned";
    public static string CarAdsViewed(string carName) => carName + "AdsViewed";
    public static string PlayerColor(string carName) => "PlayerColor" + carName;
    public static string WheelColor(string carName) => "WheelColor" + carName;
    public static string SelectedWheel(string carName) => "Selected Wheel" + carName;
    /// <summary>Rim 1 of "1X" and rim 11 of "X" collide; car names never begin with a digit.</summary>
    public static string WheelOwned(int rimIndex, string carName) =>
        "Wheel" + rimIndex.ToString(System.Globalization.CultureInfo.InvariantCulture) + carName + "Owned";
    public static string NumberPlate(string plateObjectName) => "numberPlate" + plateObjectName;
    public static string CarHealth(string carName) => "CarHealth" + carName;
    public static string CarClean(string carName) => "CarClean" + carName;
    public static string CityOwned(string cityName) => cityName + "Owned";
}
