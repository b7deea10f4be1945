/*
 * Pins the text of the ride labels: the timer drops fractions of a second and shows zero for a
 * slightly negative rest, while the fare is rounded.
 */
using CityCab.Game.taxi;
using Xunit;

namespace CityCab.Game.Tests.Taxi;

public class RideTextTests
{
    [Theory]
    [InlineData(125.5f, "2 : 05")]
    [InlineData(70f, "1 : 10")]
    [InlineData(180f, "3 : 00")]
    [InlineData(9.99f, "0 : 09")]
    [InlineData(0.4f, "0 : 00")]
    [InlineData(-0.01f, "0 : 00")]
    public void Timer_label_writes_minutes_and_two_digit_seconds(float left, string expected) =>
        Assert.Equal(expected, RideText.Timer(left));

    /// <summary>
    /// 12.6 / 5 = 2.52 gives 3, whereas the payment cuts its fifth down.
    /// </summary>
    [Theory]
    [InlineData(600f, "120")]
    [InlineData(0f, "0")]
    [InlineData(12.6f, "3")]
    public void Fare_label_is_a_fifth_of_the_distance_rounded(float distance, string expected) =>
        Assert.Equal(expected, RideText.Fare(distance));

    [Fact]
    public void Mileage_label_has_one_decimal_and_the_unit() => Assert.Equal("1.2 MI", RideText.Mileage(1234.7f));
}
