namespace CityCab.Scenes.Cars;

/// <summary>The cars the player can own, in the one order the garage and every city use.</summary>
public static class CarCatalogue
{
}
