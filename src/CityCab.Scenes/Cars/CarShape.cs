namespace CityCab.Scenes.Cars;

/// <summary>The body style a car model is built in.</summary>
public enum CarShape { Sedan, Hatchback, Suv, Van, Sports, Limousine }
