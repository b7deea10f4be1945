using CityCab.Engine.Core;
using CityCab.Engine.Rendering;
using CityCab.Engine.UI;
using CityCab.Game.monetisation;
using CityCab.Game.profile;

namespace CityCab.Game.menus;

/// <summary>
/// A city card: shows whether the city is locked, sells it for coins on the first tap and loads its scene on the
/// next. <see cref="mapName"/> is both the name shown and the scene loaded.
/// </summary>
public sealed class MenuUIMap : Component, ILevelGated
{
    public int levelPrice;
    public int requiredLevel;
    public SceneObject? lockedImage;
    public string mapName = "";
    public Label? mapNameText;
    /// <summary>The city's picture on the card, greyed while the city is locked.</summary>
    public Image? picture;
    /// <summary>A line of ours beside the name: FREE or the price while not owned, OWNED once bought.</summary>
    public Label? statusText;

    private string OwnedKey => ProfileKeys.CityOwned(mapName);

    protected override void OnStart()
    {
        if (mapNameText != null) mapNameText.Text = mapName;
        CheckStatus();
    }

    private static readonly Color OpenPicture = Color.White, LockedPicture = new(0.32f, 0.32f, 0.34f);

    /// <summary>
    /// With a price of 500 and a required level of 5, an unowned city is locked at level 4 and
    /// shown open at level 5. A price of 0 is never locked.
    /// </summary>
    public bool IsLocked =>
        levelPrice != 0 && Prefs.GetInt(OwnedKey) != 1 && Prefs.GetInt(ProfileKeys.Level, ProfileKeys.DefaultLevel) < requiredLevel;

    public void CheckStatus()
    {
        bool locked = IsLocked;
        lockedImage?.SetActive(locked);
        if (picture != null) picture.Color = locked ? LockedPicture : OpenPicture;
        if (mapNameText != null)
            mapNameText.Text = locked
                ? mapName + "\nCOINS: " + LabelText.Number(levelPrice) + " or LEVEL: " + LabelText.Number(requiredLevel)
                : mapName;
        if (statusText != null)
            statusText.Text = Prefs.GetInt(OwnedKey) == 1 ? "OWNED"
                : levelPrice == 0 ? "FREE: TAP TO GET"
                : LabelText.Number(levelPrice) + " COINS";
    }

    public void OnSceneChange()
    {
        if (Prefs.GetInt(OwnedKey) == 1) StartRoutine(SceneLoading.Load(Runtime, mapName));
        else BuyLevel();
    }

    public void BuyLevel()
    {
        int coins = Prefs.GetInt(ProfileKeys.Coins);
        if (coins < levelPrice)
        {
            var prompt = NoMoneyController.In(Runtime);
            if (prompt != null) prompt.NoMoneyFor("COINS");
            else Log.Warning($"MenuUIMap: {mapName} costs {levelPrice} coins, {coins} held; no coin panel in this scene");
            return;
        }
        Prefs.SetInt(OwnedKey, 1);
        Prefs.SetInt(ProfileKeys.Coins, coins - levelPrice);
        CheckStatus();
    }

    public void OnGoToMainMenu(string sceneName) => LoadYourAsyncScene(sceneName);

    public void LoadYourAsyncScene(string sceneName) => StartRoutine(SceneLoading.Load(Runtime, sceneName));
}
