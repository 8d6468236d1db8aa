namespace Tuvik.Tests;

/// <summary>The five of the Kettlecrag, their goat, the smoke bird and Tuvik carry every animation and event that the
/// mountain's scenes ask of them.</summary>
public sealed class VolcanoCastLookTests() : RootTest
{
    const string kEveryone = "idle glance fidget talk explain walk nod shake laugh instruction";
    const string kAtDinner = "walk_meal ready eat finish finish_idle";

    public static TheoryData<string, string> Asked => new()
    {
        { "big brother", kEveryone + " stir give" },
        // Ottil gives his lesson at the bed and laughs when she tumbles out of it.
        { "2nd brother", kEveryone + " sleep sleep_talk yawn" },
        // Brisk whistles the bird down, and the two sisters eat with Tuvik.
        { "3rd sister", kEveryone + " whistle " + kAtDinner },
        { "4th brother", kEveryone },
        // Nim comes down on the jet plate after Tuvik, takes fright at her, and eats with her.
        { "little sister", kEveryone + " run scare portal_falling portal_falling_contact portal_getup " + kAtDinner },
        { "transport goat", "idle glance chew walk talk run eat_bak ready" },
        { "smoke bird", "idle fly burn" },
        {
            "protagonist",
            "z7_portal_01 z7_portal_02 z7_wheel z7_wheel_turn z7_give_carrot z7_ready_to_ride z7_riding z7_climb "
                + "z7_dinner_ready z7_dinner_eat z7_dinner_eat_loop z7_dinner_finish z6_scare z6_scare_idle z2_jump z2_laydown"
        },
    };

    [Theory]
    [MemberData(nameof(Asked))]
    public void Each_has_the_animations_that_its_scenes_play(string name, string anims)
    {
        Assert.Equal("", Casting.Missing($"character/{name}", anims));
    }

    /// <summary>The goat's carrot crunches at "eat", and the protagonist leaves the ground for the saddle at "jump_start".</summary>
    [Theory]
    [InlineData("transport goat", "eat_bak", "eat")]
    [InlineData("protagonist", "z2_jump", "jump_start jump_end")]
    public void The_waited_for_events_are_raised(string name, string anim, string events)
    {
        Assert.Equal(events, Casting.EventsOf($"character/{name}", anim));
    }

    /// <summary>The rider is put on the goat's "seat" bone: it must be on his back, not at his feet or his head.</summary>
    [Fact]
    public void The_goats_seat_is_on_his_back()
    {
        var goat = Casting.Show("character/transport goat");
        goat.Advance(0);
        var seat = goat.FindBone("seat")!.position;
        var head = goat.FindBone("head")!.position;

        Assert.InRange(seat.Y, 2.5f, head.Y - 0.5f);
        Assert.InRange(seat.X, -1, 1);
    }
}

/// <summary>The mountain's people as their templates make them.</summary>
public sealed class VolcanoCastTemplateTests
{
    static SceneObject Placed(Play play) => play.Find("someone");

    static Play Place(string name) =>
        Play.With(new Fixture().Tile("yard").Map("yard at 0,0").Object("yard", "someone", $"base: character/{name}"));

    /// <summary>What a template's idles, talks and walk name must be in the skin that it shows, or the figure stands still.</summary>
    [Theory]
    [InlineData("big brother")]
    [InlineData("2nd brother")]
    [InlineData("3rd sister")]
    [InlineData("4th brother")]
    [InlineData("little sister")]
    [InlineData("transport goat")]
    [InlineData("smoke bird")]
    public void Each_template_names_only_animations_of_its_own_skin(string name)
    {
        using var play = Place(name);
        var figure = Placed(play);
        var skin = figure.GetBelow<Skeleton>()!.skin!.path;
        // The smoke bird's flight plays its animations on the control of its display.
        var anims = figure.Get<SimpleAnimControl>() ?? figure.Need("display").Need<SimpleAnimControl>();
        var named = anims.idleAnims.Concat(anims.talkAnims);
        if (figure.Get<WalkAnimControl>() is { } walk)
            named = named.Append(walk.walkAnim);

        Assert.Equal($"character/{name}", skin);
        Assert.Equal("", Casting.Missing(skin, string.Join(' ', named)));
    }

    /// <summary>
    /// A bubble keeps off every head that it can find, and Brisk's first words point at the bird asleep on its perch: each of
    /// the mountain's figures, the bird too, has a face that the bubbles see.
    /// </summary>
    [Theory]
    [InlineData("3rd sister")]
    [InlineData("little sister")]
    [InlineData("transport goat")]
    [InlineData("smoke bird")]
    public void Bubbles_keep_off_the_face_of(string name)
    {
        using var play = Place(name);
        play.Step(2);

        Assert.InRange(Faces.OfPlay()!.Covered(new Rect(0, 0, 1, 1), Placed(play)), 0.99f, 1.01f);
    }

    /// <summary>The kitchen seat switches the two sisters to their dinner look, which must be there, hidden, in their skin.</summary>
    [Theory]
    [InlineData("3rd sister")]
    [InlineData("little sister")]
    public void The_sisters_have_a_look_for_the_dinner(string name)
    {
        using var play = Place(name);
        var eat = Placed(play).Need("display eat");

        Assert.False(eat.active);
        Assert.Equal($"character/{name}", eat.Need<Skeleton>().skin!.path);
    }

    /// <summary>A ride carries the goat's shadow ahead of him on its own, so it is a child apart from his skin.</summary>
    [Fact]
    public void The_goat_has_a_shadow_of_its_own()
    {
        using var play = Place("transport goat");

        Assert.NotNull(Placed(play).Need("shadow").Get<SpriteRenderer>());
    }

    /// <summary>Fumet is only seen in the air: it beats its wings from the first frame, held above the shadow that stays
    /// on the ground, since its drop brings the display down to the shadow.</summary>
    [Fact]
    public void The_smoke_bird_flies_above_its_shadow()
    {
        using var play = Place("smoke bird");
        var bird = Placed(play);
        var display = bird.Need("display");

        Assert.Equal("fly", display.Need<Skeleton>().Current(0)?.name);
        Assert.True(display.localPosition.Y > bird.Need("shadow").localPosition.Y + 1);
    }
}
