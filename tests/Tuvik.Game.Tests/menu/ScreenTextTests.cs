namespace Tuvik.Tests;

public sealed class ScreenTextTests
{
    const int kSmallestFontSize = 22;

    [Theory]
    [InlineData("english")]
    [InlineData("chinese.zh-cn")]
    public void Every_label_of_the_front_end_is_translated_legible_and_inside_its_button_or_panel(string language)
    {
        using var game = new FrontEnd();
        game.Speak(language);
        string[] scenes = ["logo", "health", "opening", "main-menu", "secret-puzzle"];
        var screens = Assets.LoadAll<SceneObject>("game state").Append(Assets.Need<SceneObject>("game"))
            .Concat(scenes.Select(scene => Assets.ReadTree(Assets.store.Find($"scene/{scene}.yaml")!)));
        var labels = screens.SelectMany(screen => screen.AllBelow<Label>(true)).Where(label => label.key is not null).ToList();

        Assert.True(labels.Count > 100);
        Assert.All(labels, label =>
        {
            Assert.True(TextTables.Lookup(label.key!) != "", $"{label} has no text for {label.key}");
            Assert.True(label.fontSize >= kSmallestFontSize, $"{label} is too small");
            if (label.self.parent!.GetAbove<Image>() is not { sprite: not null } paper || !label.self.parent.active)
                return;
            Rect room = paper.rect.Grown(1);
            foreach (Anchor corner in (Anchor[])[Anchor.TopLeft, Anchor.BottomRight])
                Assert.True(room.Contains(label.PointIn(paper.self, corner)), $"{label} sticks out of {paper}");
        });
    }
}
