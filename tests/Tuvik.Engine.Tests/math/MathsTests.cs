/*
 * Tests the maths helpers: the sign and range of rotations in degrees, the blending of vectors by
 * Swing, and Damp, which reads the time from the clock and so needs a stage to step.
 */
namespace Tuvik.Engine.Tests;

public sealed class MathsTests
{
    [Fact]
    public void The_explore_tilt_looks_up_the_map_and_survives_a_turned_tile()
    {
        var tilt = Rotation.Degrees(-15, 0, 0);
        // A tilt of -15 degrees lifts the z axis to (0, 0.259, 0.966); times -33 that is the point
        // expected.
        Assert.True(Vector3.Distance(new(0, -8.541f, -31.876f), tilt.Turn(Vector3.UnitZ) * -33) < 0.001f);
        // Angles are read back from 0 up to 360, so -15 returns as 345 and -90 as 270.
        Assert.True(Vector3.Distance(new(345, 20, 270), Rotation.Degrees(-15, 20, -90).angles) < 0.001f);
    }

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(-4, 0, 3)]
    [InlineData(0, 4, 3)]
    public void A_swing_blends_the_length_even_to_zero_and_opposite_vectors(float x, float y, float length) =>
        Assert.Equal(length, new Vector3(2, 0, 0).Swing(new Vector3(x, y, 0), 0.5f).Length(), 4);

    [Fact]
    public void Damping_arrives_without_overshoot_and_rests_while_time_does()
    {
        using var stage = new Stage();
        float value = 0, velocity = 0;
        // No frame has run yet, so no time has passed and the value stays, even with a last
        // argument of 0.
        Assert.Equal(0, Maths.Damp(value, 10, ref velocity, 0));
        for (int i = 0; i < 90; i++)
        {
            stage.Step();
            value = Maths.Damp(value, 10, ref velocity, 0.3f);
            Assert.InRange(value, 0, 10);
        }
        Assert.Equal(10, value, 0.01f);
    }
}
