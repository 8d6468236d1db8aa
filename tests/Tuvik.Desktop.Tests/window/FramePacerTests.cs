/*
 * Feeds FramePacer made-up frame times, with no clock, and checks how many sixtieth-second steps
 * it hands out.
 */
namespace Tuvik.Desktop.Tests;

public sealed class FramePacerTests
{
    [Theory]
    [InlineData(20)]
    [InlineData(45)]
    [InlineData(75)]
    [InlineData(144)]
    public void The_game_takes_sixty_steps_a_second_at_any_frame_rate(int rate)
    {
        var pacer = new FramePacer();
        Assert.InRange(Enumerable.Range(0, rate * 10).Sum(_ => pacer.StepsAfter(1.0 / rate)), 599, 600);
    }

    [Fact]
    public void A_display_at_nearly_sixty_gets_one_step_in_every_frame()
    {
        var pacer = new FramePacer();
        // Frames last about 16.2 to 17.2 ms against a step of 16.7, yet none may yield 0 or 2.
        Assert.All(Enumerable.Range(0, 6000), i => Assert.Equal(1, pacer.StepsAfter(1 / 59.94 + 0.0005 * Math.Sin(i))));
    }

    [Fact]
    public void A_long_stall_is_not_caught_up()
    {
        var pacer = new FramePacer();
        Assert.Equal(FramePacer.kMostSteps, pacer.StepsAfter(30.001));
        // Of some 1800 steps owed, none past the cap carries over.
        Assert.Equal(0, pacer.StepsAfter(0.001));
    }
}
