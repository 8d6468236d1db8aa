namespace Tuvik.Desktop.Tests;

public sealed class LetterboxTests
{
    // Each row: the window, and the part of it that shows the game, from its lower left.
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(960, 720, 0, 0, 960, 720)]
    [InlineData(1680, 720, 0, 0, 1680, 720)]
    [InlineData(3840, 1600, 0, 0, 3840, 1600)]
    [InlineData(1600, 500, 200, 0, 1200, 500)]
    [InlineData(800, 800, 0, 100, 800, 600)]
    public void From_four_by_three_to_twenty_one_by_nine_the_game_fills_the_window_and_is_boxed_beyond(
        int window_width, int window_height, int x, int y, int width, int height) =>
        Assert.Equal(new Letterbox(x, y, width, height), Letterbox.Fit(window_width, window_height));
}
