/*
 * Checks when routines resume, end and clean up. Script turns a list of steps into a routine whose
 * texts are noted with the frame they ran in, so an expected string such as "first@7" fixes both
 * order and timing. The tests start routines on an Owner, advance the Stage, and compare
 * Witness.Take() with the whole sequence. Frames count from 0 at 60 a second, so 0.1 seconds are 6
 * frames.
 */
namespace Tuvik.Engine.Tests;

public sealed class RoutineTests
{
    sealed class Owner : Component;

    static Owner NewOwner() => new SceneObject("owner").Add<Owner>();

    /// <summary>Notes each text with its frame, runs each action and waits for anything else.</summary>
    static Routine Script(params object?[] steps)
    {
        // Texts and actions do not yield, so they run on in the same step up to the next wait.
        foreach (object? step in steps)
        {
            if (step is string text)
                Witness.Note($"{text}@{Clock.frame}");
            else if (step is Action action)
                action();
            else
                yield return step is float seconds ? Wait(seconds) : step;
        }
    }

    [Fact]
    public void Waits_last_whole_frames_and_equal_ones_resume_in_the_order_begun()
    {
        using var stage = new Stage();
        var owner = NewOwner();
        owner.Run(Script("now", 0f, "zero", 0.1f, "second"));
        owner.Run(Script(7 / 60f, "first"));
        stage.Step(10);
        // Wait(0) still costs a frame, so the 0.1 begins at frame 1 and ends at 7, together with
        // the other routine's 7 / 60. That wait was begun at frame 0, so "first" comes first.
        Assert.Equal("now@0, zero@1, first@7, second@7", Witness.Take());
    }

    [Fact]
    public void At_time_scale_zero_only_scaled_waits_stand_still()
    {
        using var stage = new Stage();
        Clock.scale = 0;
        NewOwner().Run(Script(NextFrame, "frame", WaitUnscaled(0.5f), "unscaled", 0.1f, "scaled"));
        // Two seconds are ample for the scaled 0.1, so its absence shows that it stands still.
        stage.Pass(2);
        Assert.Equal("frame@1, unscaled@30", Witness.Take());
    }

    [Fact]
    public void A_waiter_goes_on_when_the_routine_ends_has_ended_or_is_stopped()
    {
        using var stage = new Stage();
        var owner = NewOwner();
        var (ended, slow, endless) = (owner.Run(Script()), owner.Run(Script(NextFrame, NextFrame)), owner.Run(Script(99f)));
        owner.Run(Script(ended, "a", slow, "b", Script(NextFrame, "c"), endless, "d"));
        stage.Step(5);
        endless.Stop();
        stage.Step();
        // Waiting for a routine that has already ended costs no frame, hence a@0. The stop comes
        // after frame 5, and the waiter goes on in the next step.
        Assert.Equal("a@0, b@2, c@3, d@6", Witness.Take());
    }

    [Fact]
    public void Deactivation_ends_a_routine_at_its_next_wait_but_not_a_delayed_call_nor_what_it_started()
    {
        using var stage = new Stage();
        var (owner, doomed, other) = (NewOwner(), NewOwner(), NewOwner());
        owner.After(0.1f, () => Witness.Note("delayed"));
        doomed.After(0.1f, () => Witness.Note("dropped"));
        doomed.self.Destroy();
        // The action deactivates the routine's own object, but the text after it still runs, as
        // the routine ends only where it next waits. Making the object active again does not bring
        // the routine back.
        owner.Run(Script(NextFrame, () =>
        {
            other.Run(Script(NextFrame, "started"));
            owner.self.active = false;
        }, "same step", Script("nested"), "never"));
        stage.Step(2);
        owner.self.active = true;
        stage.Step(10);
        Assert.Equal("same step@1, started@2, delayed", Witness.Take());
    }

    /// <summary>Waits for the inner routine, and notes when it lets go, however it ends.</summary>
    static Routine Guarded(string name, Routine inner)
    {
        // C# runs an iterator's finally block both when the iterator runs past it and when it is
        // disposed of in the middle, so the note covers either ending.
        try
        {
            yield return inner;
        }
        finally
        {
            Witness.Note($"{name} let go@{Clock.frame}");
        }
    }

    /// <summary>
    /// A routine that is stopped runs its finally blocks, innermost first, once: at once when it is stopped between its steps,
    /// and at the end of the step when a step stops it, never in the middle of one.
    /// </summary>
    [Fact]
    public void A_stopped_routine_lets_go_between_its_steps()
    {
        using var stage = new Stage();
        // own_end has an object of its own, so that deactivating itself leaves the routines of
        // owner running.
        var (owner, own_end) = (NewOwner(), NewOwner());
        var waiting = owner.Run(Guarded("outer", Guarded("inner", Script(99f))));
        owner.Run(Guarded("ended", Script(NextFrame)));
        own_end.Run(Guarded("own", Script(NextFrame, (Action)(() => own_end.self.active = false), "same step", 1f, "never")));
        stage.Step(3);
        owner.self.active = false;
        // Deactivation has already stopped this routine, so a second stop must not repeat the
        // notes.
        waiting.Stop();
        stage.Step(2);
        Assert.Equal("ended let go@1, same step@1, own let go@1, inner let go@3, outer let go@3", Witness.Take());
    }

    [Fact]
    public void An_error_ends_only_its_own_routine()
    {
        using var stage = new Stage();
        var owner = NewOwner();
        var failing = owner.Run(Script(NextFrame, (Action)(() => throw new FormatException("bad")), "never"));
        // The waiter resumes in frame 1, the very frame in which the routine it waits for throws.
        owner.Run(Script(failing, "after"));
        stage.Step(3);
        stage.ExpectError("/owner (Owner): FormatException");
        Assert.Equal("after@1", Witness.Take());
    }

    [Fact]
    public void A_repeat_calls_first_after_its_delay_then_once_each_period_and_allocates_nothing()
    {
        using var stage = new Stage();
        // The capacity is reserved up front, because growth of the list would count as bytes of
        // the repeat.
        List<int> frames = new(1024);
        NewOwner().Repeat(0.1f, 0.05f, () => frames.Add(Clock.frame));
        stage.Step(16);
        Assert.Equal([6, 9, 12, 15], frames);
        // However many seconds the count takes, the calls go on once each period.
        Assert.Equal(0, stage.BytesIn(1));
        // Calls fall at 6, 9, 12 and so on, so (frame - 3) / 3 of them are due: at frame 16 that
        // is 4, the last at 15.
        Assert.Equal(Enumerable.Range(0, (Clock.frame - 3) / 3).Select(i => 6 + 3 * i), frames);
    }
}
