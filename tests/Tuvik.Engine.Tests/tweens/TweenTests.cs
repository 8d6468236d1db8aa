/*
 * Checks tweens, sequences and routines by stepping a stage frame by frame and comparing object
 * state and callback times with exact values. xUnit builds a new instance for each test, so the
 * stage, the box and the call log start afresh, with frames counted from 0. The expected frames
 * rest on 60 to the second, so 0.5 seconds end at frame 30. A test starts its tweens, moves time
 * on with Step (frames) or Pass (seconds), then reads what Note has logged.
 */
namespace Tuvik.Engine.Tests;

public sealed class TweenTests : IDisposable
{
    readonly Stage stage_ = new();
    readonly SceneObject box_ = new("box");
    readonly List<string> calls_ = [];

    public void Dispose() => stage_.Dispose();

    /// <summary>
    /// The frame is read when the returned action runs, not when Note is called, so an entry such
    /// as "end@90" tells when the callback came.
    /// </summary>
    Action Note(string what) => () => calls_.Add($"{what}@{Clock.frame}");

    /// <summary>
    /// InOutQuad at 0.75 gives 1 - 2 * 0.25 * 0.25 = 0.875. OutBack and OutElastic are sampled
    /// where they overshoot, so a curve clamped to 1 would fail.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutQuart, 0.75f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.OutBack, 0.58f, 1.1f)]
    [InlineData(Ease.OutElastic, 0.15f, 1.354f)]
    public void An_ease_follows_its_curve(Ease ease, float time, float expected) => Assert.Equal(expected, ease.At(time), 0.001f);

    [Fact]
    public void A_delayed_tween_does_nothing_and_reads_its_start_only_when_it_begins()
    {
        box_.MoveXTo(20, 1).Eased(Ease.Linear).Delayed(0.5f).EachStep(Note("step")).Then(Note("end"));
        stage_.Step(29);
        Assert.Empty(calls_);

        // Moved at frame 29, one frame before the delay ends, the box must run from 10 to 20 and
        // be at 15 by frame 60. A start read when the tween was made would give 10 there.
        box_.position = new Vector3(10, 3, 0);
        stage_.Step(31);
        Assert.Equal(15, box_.position.X, 0.01f);
        stage_.Pass(2);
        Assert.Equal(new Vector3(20, 3, 0), box_.position);
        Assert.Equal(["step@90", "end@90"], calls_[^2..]);
    }

    [Fact]
    public void A_tween_has_ended_when_waits_of_the_same_total_length_resume()
    {
        Routine Perform()
        {
            yield return NextFrame;
            var tween = box_.MoveXTo(5, 1.5f);
            // The tween and the two waits both start at frame 1 and take 90 frames, so they fall
            // due together at frame 91, where the tween has to be finished before the routine
            // resumes. The last tween adds 30 frames, hence 121.
            yield return Wait(0.5f);
            yield return Wait(1);
            Assert.True(tween.completed);
            yield return box_.MoveXTo(0, 0.5f);
            Note("resumed")();
        }
        Routines.Run(Perform());
        stage_.Pass(3);
        Assert.Equal(["resumed@121"], calls_);
    }

    [Fact]
    public void A_routine_waiting_for_a_tween_goes_on_when_it_is_killed_or_dropped_with_its_target()
    {
        var doomed = new SceneObject("doomed");
        var (killed, dropped) = (box_.MoveXTo(5, 9), doomed.MoveXTo(5, 9));
        Routine Await(Tween tween, string name)
        {
            yield return tween;
            Note(name)();
        }
        Routines.Run(Await(killed, "killed"));
        Routines.Run(Await(dropped, "dropped"));
        stage_.Step();
        // Both tweens would last 9 seconds, so only the kill and the destruction can release the
        // routines within these frames.
        killed.Kill();
        doomed.Destroy();
        stage_.Step(2);
        Assert.Equal(["killed@2", "dropped@3"], calls_);
    }

    [Fact]
    public void Only_unscaled_tweens_go_on_while_time_stands_still()
    {
        Clock.scale = 0;
        var (scaled, unscaled) = (box_.MoveXTo(1, 0.1f), box_.MoveYTo(1, 0.1f).Unscaled());
        stage_.Pass(1);
        Assert.True(scaled.running && unscaled.completed);
        Assert.Equal(Vector3.UnitY, box_.position);
    }

    [Fact]
    public void A_sequence_plays_its_parts_on_one_time_line()
    {
        // Join starts together with the part before it, Wait(0.1f) at 0.5, and so ends at 1.
        // Append starts at the end of the longest part, not at 0.6, so the second move runs from 1
        // to 2 and is half way from 4 to 6 after 1.5 seconds.
        Tween.Sequence()
            .Wait(0.5f).Wait(0.1f).Join(box_.MoveXTo(4, 0.5f).Then(Note("joined")))
            .Append(box_.MoveXTo(6, 1).Eased(Ease.Linear)).Call(Note("appended")).CallAt(0.25f, Note("inserted"))
            .Then(Note("end"));
        stage_.Pass(1.5f);
        Assert.Equal(5, box_.position.X, 0.01f);
        stage_.Pass(1);
        Assert.Equal(["inserted@15", "joined@60", "appended@120", "end@120"], calls_);
    }

    [Fact]
    public void An_ease_on_a_sequence_bends_its_whole_time_line()
    {
        // InQuad squares the time, so the line reaches 0.25 at 0.5 seconds, frame 30, instead of
        // frame 15.
        Tween.Sequence().Wait(1).CallAt(0.25f, Note("quarter")).Eased(Ease.InQuad);
        stage_.Pass(1);
        Assert.Equal(["quarter@30"], calls_);
    }

    [Fact]
    public void Completing_applies_the_end_and_calls_back_once_even_from_inside_a_callback()
    {
        var sequence = Tween.Sequence().Append(box_.MoveXTo(4, 1)).Call(Note("middle")).Append(box_.TurnBy(90, 1));
        // The sequence's own end and step callbacks call Complete again, which must neither
        // recurse nor repeat a callback.
        sequence.Delayed(5).Then(Note("end")).Then(sequence.Complete).EachStep(sequence.Complete);
        sequence.Complete();
        Assert.Equal(["middle@0", "end@0"], calls_);
        Assert.True(box_.ToWorld(Vector3.UnitX).Near(new Vector3(4, 1, 0)));

        var self_completing = Tween.Sequence();
        // Completing at 0.5 seconds carries out the remaining parts at once, so "late" does not
        // wait 9 seconds. Passing 20 seconds would reveal a second round of calls.
        self_completing.Wait(0.5f).Call(self_completing.Complete).Wait(9).Call(Note("late")).Then(Note("done"));
        stage_.Pass(20);
        Assert.Equal(["middle@0", "end@0", "late@30", "done@30"], calls_);
    }

    [Fact]
    public void A_destroyed_target_drops_its_tween_but_a_sequence_still_completes()
    {
        var lone = box_.MoveXTo(4, 1).Then(Note("lone"));
        Tween.Sequence().Append(box_.ScaleTo(2, 1)).Append(box_.ShakePosition(1, 1)).Then(Note("sequence"));
        // Switching the target off does not stop its tween: the default ease has covered 0.75 of
        // the way to 4 after half the time.
        box_.active = false;
        stage_.Pass(0.5f);
        Assert.Equal(3, box_.position.X, 0.01f);

        box_.Destroy();
        stage_.Pass(2);
        // A dropped tween is neither running nor completed and its end callback stays silent,
        // while the sequence keeps the full length of its two parts, 120 frames.
        Assert.False(lone.running || lone.completed);
        Assert.Equal(["sequence@120"], calls_);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_tween_still_completes()
    {
        Tween.Sequence().Call(() => throw new InvalidOperationException("broken")).Wait(0.5f).Then(Note("end"));
        stage_.Pass(1);
        stage_.ExpectError("broken");
        Assert.Equal(["end@30"], calls_);
    }

    [Fact]
    public void A_relative_turn_is_never_shortened()
    {
        // A full turn ends in the orientation it began with, so turning the shortest way would not
        // move at all.
        box_.TurnBy(360, 1).Eased(Ease.Linear);
        stage_.Pass(0.75f);
        Assert.Equal(270, box_.angles.Z, 0.1f);
    }

    [Fact]
    public void A_punch_played_again_swings_as_the_first_did_and_makes_nothing_new()
    {
        var rest = box_.localPosition = new Vector3(3, 4, 0);
        int ends = 0;
        var punch = box_.Punch(Vector3.UnitY, 0.5f, vibrato: 8).Then(() => ends++);
        Assert.Throws<InvalidOperationException>(punch.Restart);
        float[] first = new float[40], again = new float[40];
        void Swing(float[] heights)
        {
            for (int i = 0; i < heights.Length; i++)
            {
                stage_.Step();
                heights[i] = box_.localPosition.Y;
            }
        }
        Swing(first);
        Assert.Contains(first, height => height > 4.5f);
        punch.Restart();
        Swing(again);
        punch.Restart();
        // Counts the two swings above and the first measured one; each further measured run adds
        // its own in the callback between runs, where the punch is also restarted outside the
        // measurement.
        int swings = 3;
        Assert.Equal(0, Allocations.Least(1, () => Swing(again), between: () =>
        {
            swings++;
            punch.Restart();
        }));
        Assert.Equal(first, again);
        Assert.Equal((rest, swings), (box_.localPosition, ends));
    }

    [Fact]
    public void Overlapping_shakes_stay_within_their_strength_and_end_at_rest_however_they_end()
    {
        var rest = box_.localPosition = new Vector3(3, 4, -10);
        var endless = box_.ShakePosition(0.5f, 1, vibrato: 20, fade_out: false).Endless().Then(Note("endless"));
        var rocking = Tween.Sequence().Append(box_.ShakeRotation(1, new Vector3(0, 0, 5)).Endless());
        stage_.Step(7);
        box_.Punch(Vector3.UnitY, 1);

        var furthest = 0f;
        for (var i = 0; i < 200; i++)
        {
            stage_.Step();
            furthest = Math.Max(furthest, Vector3.Distance(rest, box_.localPosition));
        }
        // The shake and the punch each have strength 1, so together they may reach 2 but no more.
        Assert.InRange(furthest, 0.5f, 2);
        Assert.NotEqual(Quaternion.Identity, box_.localRotation);

        // The x written in mid-shake is kept as the new rest, while y and z must lose whatever
        // offset the shakes had put on them.
        box_.localPosition = box_.localPosition.WithX(9);
        endless.Complete();
        rocking.Kill();
        Assert.Equal((rest.WithX(9), Quaternion.Identity), (box_.localPosition, box_.localRotation));
        Assert.Equal(["endless@207"], calls_);
    }
}
