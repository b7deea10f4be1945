namespace CityCab.Game.menus;

/// <summary>The paint shop as the menu controller drives it.</summary>
public interface IPaintShop
{
    /// <summary>Chooses the car body as the part being painted.</summary>
    void SelectBody();
}

/// <summary>The car's livery as the menu controller drives it when a garage screen closes.</summary>
public interface ICarLivery
{
    /// <summary>Rebuilds the wheels from the saved rim choice, dropping rims only tried.</summary>
    void RebuildWheels();
    /// <summary>Re-applies the saved livery and colors, dropping colors only tried.</summary>
    void ApplySaved();
}

/// <summary>The plate editor as the menu controller drives it.</summary>
public interface IPlateEditor
{
    void ShowSavedPlate();
}
