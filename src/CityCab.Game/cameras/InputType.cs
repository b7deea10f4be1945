namespace CityCab.Game.cameras;

/// <summary>Where the orbit camera reads its input: automatic and touch read touches, mouse reads the mouse.</summary>
public enum InputType
{
    AUTOMATIC = 0,
    MOUSE = 1,
    TOUCH = 2,
}
