/*
 * Plays the dinner in the kitchen from sitting down to the last line, and checks when the seat
 * starts it and when a bite counts. Kitchen builds the tile, Seated also marks Brisk as cooking,
 * and ToTheMeal walks her to the seat and reads on until eating is true. From then on each
 * accepted press raises eatNum, and the end of the meal sets the finish flag and moves both
 * sisters to their "after eat" block.
 */
using static Tuvik.Tests.Rehearsal;

namespace Tuvik.Tests;

/// <summary>
/// The kitchen of "t.741#": her seat with its trigger, Brisk (away at the stove or not) and Nim, their seats and Brisk's way
/// back from the stove; she waits in "t.home#" beside it.
/// </summary>
public class DinnerTests
{
    /// <summary>
    /// Writes one sister's object. The extra text is spliced in behind the last component, so it
    /// has to bring its own leading comma or be empty. While Brisk cooks, both sisters start
    /// inactive and it is the meal that brings them in.
    /// </summary>
    static string Sister(string extra, bool cooking) => $$"""
        active: {{(cooking ? "false" : "true")}}
        components: {Savable: {}, Fliper: {}, SimpleAnimControl: {}, Talker: {}, Interactable: {}, CircleCollider: {radius: 0.5},
            InteractControl: {blocks: [{name: before}, {name: after eat}]} {{extra}} }
        children:
          display: {components: {Skeleton: rehearsal/sister} }
          display eat: {active: false, components: {Skeleton: rehearsal/sister} }
        """;

    /// <summary>
    /// The text file gives the closing line a wording known to the tests, with &lt;EatNum&gt; as
    /// the place for the number, so that they can look for the exact sentence.
    /// </summary>
    static Fixture Kitchen(bool cooking = true)
    {
        string protagonist = File.ReadAllText(Path.Combine(AssetStore.contentFolder, "explore player.yaml"));
        var fixture = new Fixture()
            .Skin("her", "z7_dinner_ready,z7_dinner_eat,z7_dinner_eat_loop,z7_dinner_finish", based_on: "character/protagonist")
            .File("explore player.yaml", protagonist.Replace("skin: character/protagonist", "skin: rehearsal/her"))
            .Skin("sister", "idle,walk,walk_meal,ready,eat,finish,finish_idle")
            .Flags(VolcanoKitchenSeat.kFinishFlag)
            .Tile("t.home#", "rock").Tile("t.741#", "rock")
            .Object("t.741#", "kitchen seat", """
                components: {VolcanoKitchenSeat: {}, CircleCollider: {radius: 1, trigger: true} }
                """, 0, 0)
            .Object("t.741#", "3rd sister", Sister(", Volcano3rdSister: {}", cooking), -8, 8)
            .Object("t.741#", "little sister", Sister("", cooking), 8, 8)
            .Scene("t.741#", """
                objects:
                  foods: {active: false, position: [0, 2], components: {SpriteRenderer: ui/icons/shell} }
                  marker cook back: {position: [-12, 6]}
                  marker cook back 2: {position: [-6, 4]}
                  table: {position: [0, 1]}
                  seat for 3rd sister: {position: [-3, 2]}
                  seat for little sister: {position: [3, 2]}
                """)
            .File("text/zz fixture.yaml", """
                Z7/EAT_COUNT_3RD:
                  zh: 你吃了<EatNum>口。
                  en: You took <EatNum> bites.
                """)
            .Map("t.home# at 0,0", "t.741# at 1,0");
        return fixture;
    }

    static Play Seated(bool cooking = true)
    {
        var play = Play.With(Kitchen(cooking));
        play.Settle();
        // The cooking state lives on Brisk's component and not in the fixture, so it is set once
        // the tile stands; the seat starts nothing without it.
        if (cooking)
            play.Find<Volcano3rdSister>("3rd sister").cooking = true;
        return play;
    }

    static VolcanoKitchenSeat Seat(Play play) => play.Find<VolcanoKitchenSeat>("kitchen seat");

    static void SitDown(Play play) => play.WalkTo(play.Find("kitchen seat").position.X, play.Find("kitchen seat").position.Y);

    /// <summary>Sits her down and reads the sisters' lines on until the meal begins.</summary>
    static void ToTheMeal(Play play)
    {
        SitDown(play);
        // Submit is pressed only while a line awaits it, otherwise a single frame passes, so no
        // press is left over to count as a bite. The limit of 3000 frames turns a dinner that
        // never begins into a failure.
        for (int frames = 0; !Seat(play).eating; frames++)
        {
            Assert.True(frames < 3000, "the meal to begin");
            if (Situation.awaitsSubmit)
                play.Press(InputMgr.Action.Submit);
            else
                play.Step();
        }
    }

    static bool Shows(string text) => Scenes.All<TalkBubble>().Any(bubble => bubble.self.GetBelow<Label>()!.text == text);

    [Fact]
    public void Sitting_down_while_Brisk_cooks_brings_the_sisters_with_the_meal_and_bites_are_counted_to_the_end()
    {
        using var play = Seated();
        ToTheMeal(play);
        var brisk = play.Find("3rd sister");
        Assert.True(brisk.active);
        Assert.False(brisk.Need<Volcano3rdSister>().cooking);
        Assert.True(play.Find("foods").active);

        // Four presses, each after the cooldown: four bites, and the bite lines never wait for a page turn.
        for (int bite = 0; bite < 4; bite++)
        {
            // The 0.4 s outlast the cooldown, so four presses make four bites.
            play.Press(InputMgr.Action.Submit).Pass(0.4f);
            Assert.False(play.ui.IsInputLocked());
        }
        Assert.Equal(4, Seat(play).eatNum);
        play.Until(() => !Seat(play).eating, limit: 12);
        Assert.False(play.Find("foods").active);
        // Four bites put 4 into the fixture's sentence, and the bubble must show exactly that.
        play.Until(() => Shows("你吃了4口。"), limit: 2);

        play.ReadOn(10);
        Assert.True(play.vars.GetFlag(VolcanoKitchenSeat.kFinishFlag));
        Assert.Equal("after eat", brisk.Need<InteractControl>().currentBlockName);
        Assert.Equal("after eat", play.Find<InteractControl>("little sister").currentBlockName);
        Assert.True(play.IsFree);
    }

    [Fact]
    public void Presses_inside_the_cooldown_take_no_bite_and_a_meal_without_three_bites_goes_on()
    {
        using var play = Seated();
        ToTheMeal(play);
        var seat = Seat(play);
        // Two separate infos are sent with no time between them: the first is handled and counts,
        // the second falls into the cooldown and is left unhandled, so eatNum stays at 1.
        var first = new InteractInfo(play.player.exploreIns);
        var again = new InteractInfo(play.player.exploreIns);
        seat.Interact(first);
        seat.Interact(again);
        Assert.True(first.handled);
        Assert.False(again.handled);
        Assert.Equal(1, seat.eatNum);

        // A meal of four bites ends within these twelve seconds, but with one bite it goes on. The
        // third bite then ends it within a second.
        play.Pass(12);
        Assert.True(seat.eating);
        while (seat.eatNum < 3)
            play.Press(InputMgr.Action.Submit).Pass(0.35f);
        play.Until(() => !seat.eating, limit: 1);
    }

    [Theory]
    [InlineData(false, true)] // Brisk is not away cooking: taken, and nothing more
    [InlineData(true, false)] // the meal was had before the tile was last built: not even taken
    public void The_seat_starts_nothing_unless_Brisk_is_cooking_and_the_meal_is_still_to_come(bool tasted, bool handled)
    {
        using var play = Play.With(Kitchen(cooking: false));
        play.Settle();
        if (tasted)
        {
            play.vars.SetFlag(VolcanoKitchenSeat.kFinishFlag, true);
            play.Find<Volcano3rdSister>("3rd sister").cooking = true;
            // The seat takes in the finish flag when its tile is built, so the flag is set first
            // and the tile rebuilt after it. Seat is looked up again below because of the rebuild.
            play.Rebuild("t.741#");
        }
        var approach = new InteractInfo(play.player.exploreIns);
        // Near is called directly so that handled can be read: true when the seat takes her
        // approach, even if no meal follows, and false when it ignores her.
        Seat(play).Near(approach);
        play.Pass(1);
        Assert.Equal(handled, approach.handled);
        Assert.False(Seat(play).eating);
        Assert.True(play.IsFree);
    }
}
