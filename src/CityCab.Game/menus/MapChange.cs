using CityCab.Engine.Core;
using CityCab.Game.profile;

namespace CityCab.Game.menus;

/// <summary>The city list: one card shown at a time, paged with wrap-round; the last card shown is remembered.</summary>
public sealed class MapChange : Component
{
    public List<SceneObject> maps = new();
    public int mapIndex;

    protected override void OnStart()
    {
        mapIndex = Prefs.GetInt(ProfileKeys.MapIndex, ProfileKeys.DefaultMapIndex);
        ShowHideMaps(mapIndex);
    }

    /// <summary>Shows exactly the card at that index; an index outside the list hides every card.</summary>
    public void ShowHideMaps(int index)
    {
        for (int i = 0; i < maps.Count; i++)
        {
            maps[i]?.SetActive(false);
            if (i == index) maps[i]?.SetActive(true);
        }
    }

    public void NextMap()
    {
        mapIndex = mapIndex + 1 >= maps.Count ? 0 : mapIndex + 1;
        Prefs.SetInt(ProfileKeys.MapIndex, mapIndex);
        ShowHideMaps(mapIndex);
    }

    public void PreviousMap()
    {
        mapIndex = mapIndex - 1 < 0 ? maps.Count - 1 : mapIndex - 1;
        Prefs.SetInt(ProfileKeys.MapIndex, mapIndex);
        ShowHideMaps(mapIndex);
    }
}
