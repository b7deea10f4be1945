/*
 * Selects which lamps a flicker run blinks and what follows it.
 */
namespace CityCab.Game.traffic;

public enum FlickType
{
    CarGreen = 0,
    Arrow = 1,
    PeopleGreen = 2,
}
