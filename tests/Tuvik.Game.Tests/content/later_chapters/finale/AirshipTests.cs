using static Tuvik.Tests.Rehearsal;

namespace Tuvik.Tests;

/// <summary>
/// The cloud "902#": the airship comes in from the marker "airship 1" on the left to "airship 2" on the right, the grandmother
/// jumps down and talks, and at the end of her talk all three jump on board and leave.
/// </summary>
public class AirshipTests
{
    /// <summary>
    /// The two ends differ in both axes, so the way across and the way down can be measured apart:
    /// 24 units to the right and 12 down.
    /// </summary>
    static readonly Vector3 kFrom = new(-20, 16, 0), kTo = new(4, 4, 0);

    /// <summary>
    /// The airship and the grandmother start inactive: a test wakes the airship, and the arrival
    /// brings in the grandmother. The stick and the side cloud share one material but get the
    /// speeds 3 and 0, which shows whether a change touches the shared asset. Each marker has its
    /// own position, so a figure's place tells which marker was used.
    /// </summary>
    static Fixture Cloud(string intro) => new Fixture().Cast()
        .Flags("met grandma")
        .Tile("902#")
        .Object("902#", "girl", Crown.kGirl, -2, -2)
        .Object("902#", "grandma", $$"""
            active: false
            components:
              Savable: {}
              Fliper: {}
              SimpleAnimControl: {idleAnims: [idle]}
              Talker: {}
              Interactable: {}
              InteractControl: {blocks: [{name: intro, interactCmds: [{{intro}}]}]}
              TreetopGrandma: {}
            children: {display: {components: {Skeleton: rehearsal/grandma} } }
            """, 4, 4)
        .Object("902#", "airship", """
            active: false
            components: {Savable: {}, SimpleAnimControl: {}, TreetopAirship: {flyInDuration: 6} }
            children: {display: {components: {Skeleton: rehearsal/airship} } }
            """)
        .Scene("902#", $$"""
            objects:
              wind: {active: false}
              stick: {components: {SpriteRenderer: {sprite: ui/icons/shell, material: materials/dream} } }
              side cloud: {components: {SpriteRenderer: {sprite: ui/icons/shell, material: materials/dream} } }
              airship enter adjust:
                components:
                  TreetopAirshipEnterAdjust:
                    windEffect: ../wind
                    sticks: [../stick]
                    stickWaveSpeed: 3
                    sideClouds: [../side cloud]
                    sideCloudDistortSpeed: 0
              camera focus away: {position: [30, 30]}
              markers:
                children:
                  player wait: {position: [-4, -3]}
                  girl wait: {position: [-6, -3]}
                  airship 1: {position: [{{kFrom.X}}, {{kFrom.Y}}]}
                  airship 2: {position: [{{kTo.X}}, {{kTo.Y}}]}
                  airship away: {position: [40, 30]}
                  jump down: {position: [2, -1]}
                  jump up: {position: [4, 3]}
                  grandma aside: {position: [5, -2]}
            """)
        .File("ending.yaml", Ending("no frame: {base: ui/image, active: false}"))
        .File("rehearsal/grandma.yaml", Actor("grandma"));

    [Fact]
    public void The_airship_comes_in_late_to_sink_and_the_grandmother_jumps_down_to_talk()
    {
        using var play = Play.With(Cloud("'set_flag: met grandma'").Map("902# at 0,0"));
        play.Settle();
        // The music has to be on before the airship wakes, so that the arrival finds a track whose
        // "granny" parameter it can raise to 1.
        Game.ins.audioMgr.PlayBackground("music/cutscene/cloud");
        var airship = play.Find("airship");
        var stick = play.Find("unsavable/stick").Need<SpriteRenderer>();
        var side_cloud = play.Find("unsavable/side cloud").Need<SpriteRenderer>();
        airship.active = true;
        // Two steps are enough for the arrival to take control, put the player on "player wait"
        // and stir the wind and the stick.
        play.Step(2);
        Assert.False(play.IsFree);
        Assert.Equal(new Vector3(-4, -3, 0), play.player.GetWorldPos());
        Assert.True(play.Find("unsavable/wind").active);
        Assert.Equal(3, stick.material!.GetFloat("_SpeedFactor"));
        // The speed is written to a material of the stick's own, so others that use
        // "materials/dream" don't change. The side cloud, whose speed is 0, still holds the shared
        // one.
        Assert.NotSame(stick.material, Assets.Load<Material>("materials/dream"));
        Assert.Same(side_cloud.material, Assets.Load<Material>("materials/dream"));
        Game.ins.audioMgr.GetBackgroundParameter("music/cutscene/cloud", "granny", out float granny);
        Assert.Equal(1, granny);

        // Halfway across, it has come down only an eighth of the way.
        play.Until(() => airship.position.X >= (kFrom.X + kTo.X) / 2, limit: 8);
        // The descent follows the cube of the way across: at half, 0.5 cubed is 1/8, so the height
        // is 16 - 12 / 8 = 14.5. An even descent would be at 10 here and fail.
        Assert.Equal(kFrom.Y + (kTo.Y - kFrom.Y) / 8, airship.position.Y, 0.1f);
        Assert.InRange(airship.localScale.X, 0.7f, 1);

        // The flag is set by the grandmother's own talk, so waiting for it proves that the
        // landing, her jump and the start of the talk have all happened without any key being
        // pressed to call her.
        play.Until(() => play.vars.GetFlag("met grandma"), limit: 10);
        Assert.Equal(kTo, airship.position);
        Assert.Equal(1, airship.localScale.X, 0.001f);
        Assert.Equal(new Vector3(2, -1, 0), play.Find("grandma").position);
        Assert.Contains("sfx/cutscenes/hop", play.sounds);
        play.Settle();
        Assert.True(play.IsFree);
    }

    /// <summary>
    /// The chapter is raised to 11 if it is lower and is left alone if it is higher: 4 becomes 11,
    /// while 12 stays 12.
    /// </summary>
    [Theory, InlineData(4, 11), InlineData(12, 12)]
    public void At_the_end_of_her_talk_all_three_leave_and_the_game_is_complete_before_the_ending(int chapter, int after)
    {
        using var play = Play.With(Cloud("'invoke: EndGame'").Map("902# at 0,0"));
        play.Settle();
        play.vars.SetCount("chapter", chapter);
        var airship = play.Find("airship");
        airship.active = true;
        // The checks below run once the ending's scene exists, so they show what must be finished
        // by then: progress recorded, the airship gone to "airship away" at a quarter of its size,
        // and the cloud's music stopped.
        play.Until(() => Scenes.Find("ending").Exists(), limit: 40);

        Assert.Equal(after, play.vars.GetCount("chapter"));
        Assert.True(Game.SaveMgr.global.GetFlag(TreetopGrandma.kGameCompleteFlag));
        Assert.Equal((new Vector3(40, 30, 0), 0.25f), (airship.position, airship.localScale.X));
        Assert.Contains("sfx/cutscenes/airship-away", play.sounds);
        Assert.All(["girl", "grandma"], name => Assert.Equal(0, play.Find(name).GetBelow<Skeleton>()!.alpha, 0.01f));
        // The girl and the grandmother stay faded out, but the player's figure must be visible
        // again, with its collider and interaction restored, when the ending takes over.
        Assert.Equal(1, play.player.exploreIns.GetBelow<Skeleton>()!.alpha);
        Assert.True(play.player.IsColliderEnabled() && !play.player.IsInteractLocked());
        Assert.Empty(Game.ins.audioMgr.GetAllBackgroundInfo());
    }
}
