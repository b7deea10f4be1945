/*
 * Checks that VisualOrder.ToVisual reverses Hebrew letters for drawing while digits and Latin
 * words keep their inner order, and empty text stays empty.
 */
using CityCab.Engine.Rendering;
using Xunit;

namespace CityCab.Engine.Tests;

public class VisualOrderTests
{
    [Theory]
    [InlineData("NYC 123", "NYC 123")]
    [InlineData("שלום", "םולש")]
    [InlineData("שלום 12", "12 םולש")]
    [InlineData("TAXI שלום", "TAXI םולש")]
    [InlineData("", "")]
    public void Right_to_left_letters_are_put_in_drawing_order(string logical, string visual) =>
        Assert.Equal(visual, VisualOrder.ToVisual(logical));
}
