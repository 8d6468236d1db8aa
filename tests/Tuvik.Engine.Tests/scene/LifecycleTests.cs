/*
 * Checks the order of component callbacks through creation, frames, moves, errors and destruction,
 * and then how Send finds a method by name. The lifecycle tests put Witness components on objects,
 * advance the Stage, and compare Witness.Take(), which also empties the record, so each comparison
 * covers only what came after the one before. Destroy only marks an object: it is gone after the
 * next step, and some tests look at the state in between. The message tests use small receivers
 * with private methods instead, and two of them also count allocated bytes.
 */
namespace Tuvik.Engine.Tests;

public sealed class LifecycleTests
{
    /// <summary>
    /// One child is active and one is not, so a single instance shows both what activation reaches
    /// and what it leaves out.
    /// </summary>
    const string kFamily = "{components: {Witness: }, children: {b: {components: {Witness: }}, c: {active: false, components: {Witness: }}}}";

    [Fact]
    public void A_frame_runs_its_phases_in_order_with_the_root_first()
    {
        using var stage = new Stage();
        // Made before the root, so the root's place at the front cannot come from the order of
        // creation.
        var other = new SceneObject("a").Add<FrameWitness>();
        new SceneObject("root").Add<RootWitness>();
        stage.Step();
        // Drops the notes of creation and of the first frame, which would otherwise precede those
        // compared below.
        Witness.Take();

        other.After(0, () => Witness.Note("routine"));
        // A doomed object still gets the whole of its frame, with the delayed call between frame
        // and late; disabled and destroyed follow only after its end.
        other.self.Destroy();
        stage.Step();
        Assert.Equal(
            "root step, a step, root frame, a frame, routine, root late, a late, root end, a end, a disabled, a destroyed", Witness.Take());

        // At scale zero the physics step drops out while the three frame phases go on.
        Clock.scale = 0;
        stage.Step();
        Assert.Equal("root frame, root late, root end", Witness.Take());
    }

    [Fact]
    public void Creation_waits_for_activation_but_destruction_reaches_everything()
    {
        using var stage = new Stage(("a.yaml", kFamily));
        var a = Assets.Need<SceneObject>("a").Instance();
        Assert.Equal("a created, b created, a enabled, b enabled", Witness.Take());

        a.Need("b").active = false;
        stage.Step();
        // b was deactivated before the first step, so it never gets started.
        Assert.Equal("b disabled, a started", Witness.Take());

        var never_active = a.Need("c").Need<Witness>();
        a.Destroy();
        // The second call must add nothing: each callback is noted once below.
        a.Destroy();
        Assert.True(never_active.Exists());
        Assert.Null(Scenes.Find("a"));
        stage.Step();
        // b was already disabled and is not told again, while c is told of its destruction
        // although it was never created.
        Assert.Equal("a disabled, a destroyed, b destroyed, c destroyed", Witness.Take());
        Assert.False(a.Exists() || never_active.Exists());
    }

    [Fact]
    public void A_doomed_child_leaves_its_parent_at_once_so_that_one_rebuilt_in_the_same_call_takes_its_place()
    {
        using var stage = new Stage();
        var row = new SceneObject("row");
        var old = new SceneObject("mark #1", row);
        old.Destroy();
        var made = new SceneObject("mark #1", row);
        Assert.Same(made, Assert.Single(row.children));
        Assert.Same(made, row.Find("mark #1"));
        // Carrying out the destruction must take away the old mark only, not the new one of the
        // same name.
        stage.Step();
        Assert.False(old.Exists());
        Assert.Same(made, row.Find("mark #1"));
    }

    [Fact]
    public void An_object_hidden_by_an_earlier_creation_is_still_created()
    {
        using var stage = new Stage(("a.yaml", kFamily));
        var holder = new SceneObject("holder", active: false);
        var a = Assets.Need<SceneObject>("a").Instance(holder);
        // This already runs at a's "created", before b's turn. b then still gets its creation, but
        // no enabling.
        a.Need<Witness>().react = _ => a.Need("b").active = false;
        holder.active = true;
        Assert.Equal("a created, b created, a enabled", Witness.Take());
    }

    [Fact]
    public void Moving_keeps_the_world_pose_calls_nothing_and_escapes_a_doomed_parent()
    {
        using var stage = new Stage();
        var tile = new SceneObject("tile") { position = new(64, 0, 0), angles = new(0, 0, 90), localScale = new(2, 2, 1) };
        var lily = new SceneObject("lily");
        var rider = Witness.On("rider", lily).self;
        rider.position = new Vector3(60, 2, -1);
        stage.Step();
        Witness.Take();

        lily.Destroy();
        // lily is already doomed, and rider would go with it if it were still its child when the
        // step ends.
        rider.SetParent(tile);
        stage.Step();
        Assert.Equal("", Witness.Take());
        // The offset from the tile is (-4, 2). Turned back by 90 degrees it is (2, 4), and divided
        // by the scale of 2 it is (1, 2). The angle likewise becomes 0 - 90, given as 270.
        Assert.True(rider.localPosition.Near(new Vector3(1, 2, -1)), $"{rider.localPosition}");
        Assert.True(rider.worldScale.Near(Vector3.One));
        Assert.Equal((0, 270), (rider.angles.Z, rider.localAngles.Z));

        tile.position = Vector3.Zero;
        Assert.True(rider.position.Near(new Vector3(-4, 2, -1)));
    }

    [Fact]
    public void Moving_may_keep_the_local_placement_instead()
    {
        using var stage = new Stage();
        var tile = new SceneObject("tile") { position = new(64, 0, 0), angles = new(0, 0, 90) };
        var ground = new SceneObject("ground") { position = new(1, 2, 3) };
        ground.SetParent(tile, keep_world: false);
        Assert.Equal(new Vector3(1, 2, 3), ground.localPosition);
        // The kept local (1, 2), turned by 90 degrees, is (-2, 1), and added to the tile's 64 it
        // gives (62, 1).
        Assert.True(ground.position.Near(new Vector3(62, 1, 3)), $"{ground.position}");
    }

    [Fact]
    public void A_delayed_destruction_comes_after_scaled_seconds_also_to_an_inactive_object()
    {
        using var stage = new Stage();
        var fog = new SceneObject("fog", active: false);
        fog.Destroy(0.5f);
        stage.Pass(0.45f);
        Assert.True(fog.Exists());
        // The full second at scale zero adds nothing to the 0.45 that have passed; the last 0.1
        // brings the sum to 0.55, past the delay.
        Clock.scale = 0;
        stage.Pass(1);
        Assert.True(fog.Exists());
        Clock.scale = 1;
        stage.Pass(0.1f);
        Assert.False(fog.Exists());
    }

    [Fact]
    public void An_error_is_logged_with_its_path_and_ends_only_that_call()
    {
        using var stage = new Stage();
        // The discard lets a conditional with a throw in it stand as the lambda's body. Only
        // "started" throws, so creation and enabling go through.
        Witness.On("b", new SceneObject("a")).react = call => _ = call == "started" ? throw new FormatException("bad") : 0;
        Witness.On("c");
        stage.Step();
        stage.ExpectError("/a/b (Witness): FormatException: bad");
        // c starts after b in the same step, so the error in b must not cut the round short.
        Assert.EndsWith("c started", Witness.Take());
    }

    sealed class Receiver : Component
    {
        void Plain() => Witness.Note("plain");

        void Told(string what) => Witness.Note(what);

        public int counted;

        /// <summary>
        /// The default applies when a message brings no argument, so each such send adds 2.
        /// </summary>
        void Count(int step = 2) => counted += step;

        Routine Slow()
        {
            yield return NextFrame;
            Witness.Note("slow");
        }
    }

    [Fact]
    public void Messages_reach_methods_and_routines_by_name()
    {
        using var stage = new Stage();
        var target = new SceneObject("a").Add<Receiver>().self;
        target.Send("Slow");
        // Plain takes no parameter, so the argument is dropped and the method is still called.
        target.Send("Plain", "ignored");
        target.Send("Told", "news");
        target.Send("Nobody");
        // Destroy belongs to the component's base, not to Receiver; the message must not reach it,
        // as the last assertion shows.
        target.Send("Destroy");
        stage.Step();
        // Slow was sent first but notes only after its wait, so it comes last.
        Assert.Equal("plain, news, slow", Witness.Take());
        Assert.NotNull(target.Get<Receiver>());
    }

    class Kin : Component
    {
        protected virtual void Turn() => Witness.Note("kin turned");

        /// <summary>
        /// Private to the base class, so a lookup of Heir's methods alone would not find it.
        /// </summary>
        void Inherited() => Witness.Note("inherited");
    }

    sealed class Heir : Kin
    {
        protected override void Turn() => Witness.Note("heir turned");

        bool Answer()
        {
            Witness.Note("answered");
            return true;
        }

        string Named()
        {
            Witness.Note("named");
            return "named";
        }

        /// <summary>
        /// The defaults differ in kind: an enum, a null text, a nullable with a value, a float and
        /// a nullable enum without one. Each has to arrive as its declared type.
        /// </summary>
        void Given(DayOfWeek day = DayOfWeek.Friday, string? text = null, int? count = 3, float scale = 1.5f, DateTimeKind? kind = null) =>
            Witness.Note($"{day} {text ?? "none"} {count} {scale} {kind?.ToString() ?? "none"}");
    }

    [Theory]
    [InlineData("Turn", "heir turned")]
    [InlineData("Inherited", "inherited")]
    [InlineData("Answer", "answered")]
    [InlineData("Named", "named")]
    [InlineData("Given", "Friday none 3 1.5 none")]
    public void A_message_without_an_argument_reaches_each_kind_of_receiver_as_declared(string message, string heard)
    {
        using var stage = new Stage();
        var target = new SceneObject("a").Add<Heir>().self;
        // The second send must do just what the first did.
        for (int twice = 0; twice < 2; twice++)
        {
            target.Send(message);
            Assert.Equal(heard, Witness.Take());
        }
    }

    [Fact]
    public void A_message_without_an_argument_gets_the_defaults_and_allocates_nothing_once_sent()
    {
        using var stage = new Stage();
        var target = new SceneObject("a").Add<Receiver>();
        target.self.Send("Count");
        // The first send comes before the count, so what it sets up is not measured. Its total of
        // 2 is restored between rounds, which leaves 2 + 100 * 2 = 202 after the last round,
        // however many there are.
        int once = target.counted;
        long bytes = Allocations.Least(1, () =>
        {
            for (int i = 0; i < 100; i++)
                target.self.Send("Count");
        }, between: () => target.counted = once);
        Assert.Equal((0, 202), (bytes, target.counted));
    }

    sealed class Receipt
    {
        public int seen;
    }

    sealed class Tally : Component
    {
        public int total;

        void Add(int amount) => total += amount;

        void Read(Receipt receipt) => receipt.seen++;

        /// <summary>
        /// Adds 10, where Read adds 1 and Later 100, so the digits of the sum show which receivers
        /// were reached and how often.
        /// </summary>
        bool Checked(Receipt receipt)
        {
            receipt.seen += 10;
            return true;
        }

        Routine Later(Receipt receipt)
        {
            yield return NextFrame;
            receipt.seen += 100;
        }
    }

    [Fact]
    public void A_message_with_an_argument_reaches_each_kind_of_receiver_and_allocates_nothing_once_sent()
    {
        using var stage = new Stage();
        var tally = new SceneObject("a").Add<Tally>();
        var receipt = new Receipt();
        // Boxed once here; passing an int in the loop would box it on each send and spoil the
        // count of bytes.
        object amount = 3;
        for (int twice = 0; twice < 2; twice++)
        {
            foreach (string message in new[] { "Read", "Checked", "Later" })
                tally.self.Send(message, receipt);
            tally.self.Send("Add", amount);
        }
        // Later adds its 100 only after its wait, so the sum is 2 * (1 + 10 + 100) = 222 from here
        // on.
        stage.Step();
        Assert.Equal((222, 6), (receipt.seen, tally.total));

        // Later is left out, since calling an iterator method creates a new object. Each round
        // adds 100 * (1 + 10) = 1100 to the receipt and 100 * 3 = 300 to the tally.
        long bytes = Allocations.Least(1, () =>
        {
            for (int i = 0; i < 100; i++)
            {
                tally.self.Send("Read", receipt);
                tally.self.Send("Checked", receipt);
                tally.self.Send("Add", amount);
            }
        }, between: () => (receipt.seen, tally.total) = (222, 6));
        Assert.Equal((0, 222 + 1100, 306), (bytes, receipt.seen, tally.total));
    }
}
