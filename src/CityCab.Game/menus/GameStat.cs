namespace CityCab.Game.menus;

/// <summary>The menu state; member names are also the strings buttons pass to <c>SetState</c>.</summary>
public enum GameStat { CAREER, SHOP, SETTINGS, PROFILE, MAINSCENE, MAPS, RIMS, PAINT, RIMSPAINT, PLATE, MULTIPLAYER }
