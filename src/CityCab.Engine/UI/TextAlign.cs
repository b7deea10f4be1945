/*
 * Names how label text aligns; the zero value is Left, but UIBuilder's label helpers default to
 * Center.
 */
namespace CityCab.Engine.UI;

public enum TextAlign { Left, Center, Right }
