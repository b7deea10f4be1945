/*
 * The states Passersby holds as its current and its remembered one.
 */
namespace CityCab.Platform.Population;

public enum PeopleAnimationState { Idle, Walk, Wait }
