namespace Tuvik.Tests;

/// <summary>
/// The Kettlecrag's two picture stories. Nothing clips a picture's children at its edge, so a puff of steam that rises too
/// high or a streak that rushes too far is drawn over the paper frame round it.
/// </summary>
public sealed class VolcanoCutsceneTests
{
    [Theory]
    [InlineData("z7-tunnel")]
    [InlineData("z7-hotspring")]
    public void Whatever_moves_in_a_picture_stays_inside_it_through_all_of_its_motion(string name)
    {
        using var theatre = new Theatre().Start($"cutscene: {name}, 0.1");
        theatre.play.Pass(0.5f);
        var pictures = Scenes.All<CutsceneSequence>().Single().self.Need("picture").children;
        Assert.Equal(3, pictures.Length);

        var outside = new List<string>();
        foreach (var picture in pictures)
        {
            foreach (var other in pictures)
                other.active = ReferenceEquals(other, picture);
            var frame = picture.Need<Widget>().rect;
            var moving = picture.AllBelow<StateAnimator>().Select(animator => animator.self.Need<Widget>()).ToList();
            Assert.NotEmpty(moving);
            // longer than the slowest motion, in steps short enough to catch the far end of the quickest
            for (int step = 0; step < 80; step++)
            {
                theatre.play.Pass(0.05f);
                foreach (var widget in moving.Where(widget => widget.self.activeInHierarchy))
                {
                    var (low, high) = (widget.PointIn(picture, Anchor.BottomLeft), widget.PointIn(picture, Anchor.TopRight));
                    bool visible = widget.self.Get<Graphic>() is not { } graphic || graphic.alpha > 0.05f;
                    var drawn = Rect.Between(Vector2.Min(low, high), Vector2.Max(low, high));
                    if (visible && drawn.Joined(frame.Grown(1)) != frame.Grown(1))
                        outside.Add($"{picture.name}/{widget.self.name} {drawn} in {frame}");
                }
            }
        }
        Assert.True(outside.Count == 0, string.Join("\n", outside.DistinctBy(line => line.Split(' ')[0])));
    }
}
