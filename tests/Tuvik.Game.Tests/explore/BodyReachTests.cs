namespace Tuvik.Tests;

/// <summary>Where the game's own speakers are heard from, with their own templates and pictures.</summary>
public sealed class BodyReachTests
{
    /// <summary>
    /// The camera looks almost straight down, so a speaker's upright picture stands on the ground behind their feet: whoever
    /// stands there, her picture in theirs, or beside them with less than a body's width between her figure and their picture,
    /// plainly stands by them and is heard; two bodies' widths off, or well above the top of their picture, she is not.
    /// Haskel, Wim, Ottil, Brisk, Duverev, old Brann and Flint, each from both sides, from behind and from behind to one side:
    /// where she stands is told by their picture as drawn, across as the gap between her figure and it, back as a share of its
    /// height or the units beyond its top.
    /// </summary>
    [Theory]
    [InlineData("shepherd father")]
    [InlineData("shepherd")]
    [InlineData("2nd brother")]
    [InlineData("3rd sister")]
    [InlineData("girl")]
    [InlineData("husky seeker")]
    [InlineData("husky hunter")]
    public void A_speaker_is_heard_wherever_she_stands_by_their_body_on_the_screen(string who)
    {
        (string where, int side, float gap, float back, float above, bool heard)[] places =
        [
            ("beside, a step short", -1, 1.2f, 0, 0, true),
            ("beside, a step short", 1, 1.2f, 0, 0, true),
            ("behind, in their picture", 0, 0, 0.9f, 0, true),
            ("behind and beside", 1, 0.4f, 0.6f, 0, true),
            ("beside, two bodies off", -1, 2 * SeeThrough.kFigure.X, 0, 0, false),
            ("behind, above the picture", 0, 0, 1, 2, false),
        ];
        foreach (var (where, side, gap, back, above, heard) in places)
        {
            using var play = Play.With(new Fixture().Tile("floe").Map("floe at 0,0").Object("floe", "speaker", $$"""
                base: character/{{who}}
                components:
                  InteractControl: {blocks: [{name: talk, interactCmds: "wait: 0.5"}]}
                """));
            var speaker = play.Find("speaker");
            var picture = speaker.GetBelow<Skeleton>()!.localBounds!.Value;
            float half = MathF.Max(-picture.min.X, picture.max.X);
            float x = side == 0 ? 0 : side * (half + gap + SeeThrough.kFigure.X / 2);
            play.player.SetWorldPos((speaker.position.xy + new Vector2(x, picture.max.Y * back + above)).WithZ(0));
            play.Pass(0.3f);

            string said = $"{who} {where}, she at {play.player.GetWorldPos().xy - speaker.position.xy}, their picture {picture}";
            Assert.True(heard == (play.player.control.GetInteractTarget()?.self == speaker), said);
            Assert.True(heard == play.player.exploreIns.Need("interact talk").active, $"the hint: {said}");
        }
    }
}
