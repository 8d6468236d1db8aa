/*
 * Checks curves, animators, particles and clips by letting a Stage's time pass and comparing what
 * has moved, been called or been drawn. A test makes its Stage first, with any files it needs,
 * then its objects, and moves time on with Pass, in seconds, or Step. Times are chosen a little to
 * one side of each expected event, so that the frame in which it falls does not matter.
 */
namespace Tuvik.Engine.Tests;

public class AnimationTests
{
    /// <summary>
    /// The dog stands at x 3, and the keys of arrive are offsets from there. Arrive hands over to
    /// rest after a second, while run is entered only by the rule on speed.
    /// </summary>
    const string kDog = """
        components:
          CueListener:
          ParamAnimator:
            parameters: [speed]
            states:
              - {name: arrive, length: 1, next: rest, keys: "the dog.x -10 0/linear; call 0 Cue go; call 1 Cue sit down"}
              - {name: rest, loop: true, keys: call .5 Cue pant}
              - {name: run, loop: true, keys: the dog.scale 2}
            rules: [{when: speed > 1, play: run}]
        children:
          the dog: {position: [3, 0]}
        """;

    public sealed class CueListener : Component
    {
        public readonly List<string> cues = [];

        /// <summary>
        /// Called by name from the keys; all that follows the name is one argument, so "sit down"
        /// arrives with its space.
        /// </summary>
        public void Cue(string text) => cues.Add(text);
    }

    /// <summary>
    /// Keys without a time are spread evenly, while a time before a colon is in seconds: with a
    /// length of 2, ratio 0.125 is 0.25 s, halfway to the key at .5, hence 4. Before its first key
    /// a curve holds that key's value, and a step holds the old value until its own key is reached.
    /// The wave is at its crest, 5 + 2 = 7.
    /// </summary>
    [Theory]
    [InlineData("0 10 0", 0.5f, 10)]
    [InlineData("0 10 10 0", 0.5f, 10)]
    [InlineData("0 .5:8/linear 8", 0.125f, 4)]
    [InlineData("0 8/in", 0.5f, 2)]
    [InlineData("0 8/step", 0.99f, 0)]
    [InlineData("1:3 1.5:4", 0, 3)]
    [InlineData("wave 2 2 0 5", 0.125f, 7)]
    public void Keys_read_as_written(string keys, float ratio, float expected) =>
        Assert.Equal(expected, Curve.Read(keys.Split(' '), length: 2, rest: 0).At(ratio), 0.001f);

    [Fact]
    public void An_animator_moves_from_the_authored_place_calls_on_cue_and_follows_its_rules()
    {
        using var stage = new Stage(("dog.yaml", kDog));
        var root = Assets.Need<SceneObject>("dog").Instance();
        stage.Pass(0.5f);
        // Halfway from -10 to 0 is -5, and 3 - 5 = -2.
        Assert.Equal(-2, root.Need("the dog").localPosition.X, 0.01f);
        // This brings the time to 2.75 s: "sit down" comes at 1, as rest begins, and with loops of
        // one second the pants fall at 1.5 and 2.5.
        stage.Pass(2.25f);
        Assert.Equal(["go", "sit down", "pant", "pant"], root.Need<CueListener>().cues);
        root.Need<ParamAnimator>().SetFloat("speed", 2);
        stage.Step();
        Assert.Equal(new Vector3(2, 2, 1), root.Need("the dog").localScale);
    }

    [Fact]
    public void Stopped_particles_finish_their_lives_at_the_simulation_speed()
    {
        using var stage = new Stage();
        var particles = new SceneObject("fog").Add<Particles>(p => (p.prewarm, p.life) = (true, new Vector2(3)));
        Assert.InRange(particles.count, 28, 31);
        particles.Stop();
        particles.simulationSpeed = 3;
        // At triple speed 0.8 s ages the particles by 2.4, short of their life of 3; the next 0.3
        // s brings it to 3.3, past the end of even the youngest.
        stage.Pass(0.8f);
        Assert.True(particles.isAlive);
        stage.Pass(0.3f);
        Assert.True(particles.isStopped);
    }

    [Fact]
    public void A_clip_ends_once_after_its_length_and_a_missing_one_reports_an_error()
    {
        using var stage = new Stage(("dog.yaml", kDog));
        var heard = new List<string>();
        foreach (string clip in new[] { "dog", "cat" })
        {
            var player = new SceneObject("screen").Add<ClipPlayer>(p => p.clip = clip);
            player.onEnd += () => heard.Add("end");
            player.onError += heard.Add;
            player.Play();
        }
        stage.Pass(0.9f);
        Assert.Equal(["there is no clip \"cat\""], heard);
        // The list is compared whole again after much longer than the clip, so a second "end" or a
        // repeated error would show.
        stage.Pass(2);
        Assert.Equal(["there is no clip \"cat\"", "end"], heard);
    }
    /// <summary>
    /// A dust devil's mote, born on its axis and left there by its speed: it goes round the axis on a circle seen from a
    /// little above, and shows fainter behind the axis than in front of it.
    /// </summary>
    [Fact]
    public void A_whirling_particle_circles_its_axis_and_is_fainter_behind_it()
    {
        using var stage = new Stage();
        new SceneObject("camera") { position = new(0, 0, -10) }.Add<Camera>(camera => camera.size = 5);
        const string kMote = """<svg xmlns="http://www.w3.org/2000/svg" viewBox="-5 -5 10 10"/>""";
        // One mote with no spread and no speed, so all its movement comes from the whirl: radius
        // 2, at half a turn a second.
        new SceneObject("devil").Add<Particles>(p => (p.sprites, p.burst, p.rate, p.loop, p.spread, p.speed, p.life,
            p.alphaKeys, p.whirl, p.whirlTurns) = ([Sprite.FromSvg(kMote, "mote")], 1, 0, false, 0, Vector2.Zero,
            new Vector2(60), "1", new Vector2(2), 0.5f));
        var seen = new List<(float x, float y, float alpha)>();
        for (int frame = 0; frame < 48; frame++)
        {
            // 48 frames of 0.05 s are 2.4 s, more than the two seconds of a turn.
            stage.Pass(0.05f);
            var shape = Drawing.Build().shapes[0];
            // The mean of a shape's corners is its centre, whatever its size or rotation.
            var corners = Drawing.Build().vertices.ToArray().Skip(shape.firstVertex).Take(shape.vertexCount).ToArray();
            seen.Add((corners.Average(v => v.position.X), corners.Average(v => v.position.Y), corners[0].color.a));
        }
        // two seconds are a whole turn: it has been at both sides, behind and in front
        Assert.InRange(seen.Max(s => s.x) - seen.Min(s => s.x), 3.8f, 4.01f);
        // The circle is 4 wide but seen at a slant, so its height is much less.
        Assert.InRange(seen.Max(s => s.y) - seen.Min(s => s.y), 1, 1.4f);
        // Seen from above, the far side of the circle is drawn higher, so the greatest y is behind
        // the axis and the least in front.
        var (behind, before) = (seen.MaxBy(s => s.y), seen.MinBy(s => s.y));
        Assert.True(behind.alpha < 0.7f * before.alpha, $"{behind.alpha} behind, {before.alpha} in front");
    }
}
