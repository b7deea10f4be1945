/*
 * Tells apart bodies that stay put, are driven or simulated.
 */
namespace CityCab.Engine.Physics;

public enum BodyType { Static, Kinematic, Dynamic }
