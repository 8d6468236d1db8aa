namespace Tuvik.Tests;

/// <summary>The treetop "903#", where the finished map flies off and the crown rises, and the cloud "902#" above it.</summary>
public class TreetopTests
{
    static Fixture Treetop() => new Fixture().Cast()
        .Area("sky")
        .Tile("903#").Tile(TreetopPerform.kCloudTile, area: "sky")
        .Object("903#", "treetop perform", "components: {TreetopPerform: {}}")
        .Object("903#", "girl", Crown.kGirl, 4, 0)
        .Scene("903#", """
            objects:
              farscene tree: {components: {SpriteRenderer: ui/icons/shell}}
              mid scene:
                children: {clouds: {children: {low: {position: [0, -23]}, high: {position: [6, 20]}}}}
            """);

    static Fixture Cloud() => new Fixture().Cast()
        .Tile("902#")
        .Object("902#", "cloud perform", "components: {TreetopPerform: {}}")
        .Object("902#", "girl", Crown.kGirl, 4, 0)
        .Scene("902#", """
            objects:
              sky: {components: {SpriteRenderer: ui/icons/shell}}
              lock camera: {}
              lock camera focus: {position: [0, 6]}
            """);

    [Fact]
    public void The_crown_rises_with_its_clouds_looping_round_her_and_she_lands_on_the_cloud_facing_right()
    {
        using var play = Play.With(Treetop().Map("903# at 0,0"));
        var tree = play.Settle().Find("unsavable/farscene tree").Need<SpriteRenderer>();
        var clouds = play.Find("unsavable/mid scene/clouds").children.ToList();
        play.Find<TreetopPerform>("treetop perform").CompleteMapStart();
        for (int frames = 0; play.player.IsInteractLocked() || !play.ui.IsInputLocked(); frames++)
        {
            Assert.True(frames < 1200, "the scene never reached its rise");
            if (Situation.awaitsSubmit)
                play.Press(InputMgr.Action.Submit);
            else
                play.Step();
        }
        Assert.Equal(["sfx/cutscenes/map-fly", "sfx/cutscenes/map-magic", "sfx/ui/map_close", "sfx/cutscenes/cloud-tremble"],
            play.sounds.Where(sound => sound.Contains("cutscenes/") || sound.Contains("map_close")));

        // Below 24 under her a cloud goes up 48 in the same frame, so none is ever seen lower.
        int wraps = 0;
        var last = clouds[0].position.Y;
        var camera = play.mgr.exploreCamera.self;
        List<float> shaken = [];
        while (play.PlayerTile == "903")
        {
            play.Step();
            shaken.Add(camera.position.X);
            if (clouds[0].Exists() && clouds[0].position.Y > last + 40)
                wraps++;
            if (clouds[0].Exists())
                last = clouds[0].position.Y;
            Assert.All(clouds.Where(cloud => cloud.Exists()),
                cloud => Assert.InRange(cloud.position.Y - play.player.GetWorldPos().Y, -24.01f, 60));
        }
        Assert.True(wraps >= 2, $"{wraps} wraps");
        // The first second of the rise trembles at full strength, four times the first shake.
        Assert.InRange(shaken.Take(60).Max() - shaken.Take(60).Min(), 0.1f, 0.4f);
        Assert.True(tree.material!.scaleOffset.W > 5);

        play.Settle();
        Assert.Equal(("902", Game.FaceDir.RIGHT), (play.PlayerTile, play.player.GetFaceDir()));
        Assert.False(Game.ins.audioMgr.IsBackgroundPlaying("sfx/cutscenes/cloud-tremble"));
        Assert.False(Game.ins.audioMgr.IsBackgroundPlaying("music/cutscene/finale"));
        Assert.True(play.IsFree);
    }

    /// <summary>
    /// Started on the crown with the map already whole, she stands in the arrival's reach and on the map's marker at once:
    /// only the rising may answer, or the arrival's lock goes with the crown when she is carried off.
    /// </summary>
    [Fact]
    public void Started_on_the_crown_with_the_map_whole_she_rises_and_lands_free_on_the_cloud()
    {
        using var play = Play.With(new Fixture().File("run setting.yaml", """
            {type: RunSetting, forceStartTile: "903#", showTutorial: false, showScreenTopHelp: false,
             startFlags: [complete map], startCounts: [{name: chapter, value: 10}]}
            """));
        for (int frames = 0; play.PlayerTile != "902" || !Game.ins.audioMgr.IsBackgroundPlaying("music/cutscene/cloud"); frames++)
        {
            Assert.True(frames < 3600, "no rising and landing within a minute");
            if (Situation.awaitsSubmit)
                play.Press(InputMgr.Action.Submit);
            else
                play.Step();
        }
        play.Pass(2);
        Assert.False(play.player.IsMoveLocked() || play.player.IsInteractLocked(), "a lock left over from the crown");
        Assert.True(play.IsFree);
    }

    /// <summary>A play on the crown in the last chapter, once its first words are read.</summary>
    static Play OnTheCrown(Using device = Using.Keyboard)
    {
        var play = Play.With(new Fixture().File("run setting.yaml", """
            {type: RunSetting, forceStartTile: "903#", showTutorial: false, showScreenTopHelp: false,
             startCounts: [{name: chapter, value: 10}]}
            """), device);
        try
        {
            play.ReadOn(limit: 20);
            return play;
        }
        catch
        {
            play.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The map opens on the crown only through Duverev, who holds it: asked for before she has been spoken to, it has Tuvik
    /// say so rather than nothing happening.
    /// </summary>
    [Fact]
    public void On_the_crown_the_map_key_has_her_say_that_Duverev_holds_the_map()
    {
        using var play = OnTheCrown();
        string why = Game.ins.local.GetString("Z3/TREETOP_NO_MAP");
        play.Press(InputMgr.Action.ToggleMode);
        play.Until(() => Scenes.All<TalkBubble>().Any(bubble => bubble.self.GetBelow<Label>()!.text == why), limit: 5);
        Assert.False(play.mgr.inMap);
        play.ReadOn(limit: 5);
        Assert.True(play.IsFree);
    }

    /// <summary>
    /// Beside Duverev on the crown, turned towards her or away, the hand button talks to her: a tap of the button on the
    /// screen, the pad's and the key's alike; and a step out of her reach leaves the button at rest and the press to nothing.
    /// </summary>
    [Theory]
    [InlineData(Using.Pointer, Game.FaceDir.RIGHT), InlineData(Using.Pointer, Game.FaceDir.LEFT)]
    [InlineData(Using.Pad, Game.FaceDir.RIGHT), InlineData(Using.Pad, Game.FaceDir.LEFT)]
    [InlineData(Using.Keyboard, Game.FaceDir.LEFT)]
    public void Beside_Duverev_the_hand_button_talks_to_her_facing_either_way(Using device, Game.FaceDir facing)
    {
        using var play = OnTheCrown(device);
        var girl = play.Find("girl");
        string first = Game.ins.local.GetString("Z3/TREETOP_GIRL_MAP_1");
        bool Talks() => Scenes.All<TalkBubble>().Any(bubble => bubble.self.GetBelow<Label>()!.text.StartsWith(first[..8]));

        play.WalkTo(girl.position.X, girl.position.Y - 8, within: 0.5f).Pass(0.5f);
        Assert.Null(play.player.control.GetInteractTarget());
        play.Press(InputMgr.Action.Submit).Pass(1);
        Assert.False(Talks(), "a press out of her reach");

        play.WalkTo(girl.position.X - 2, girl.position.Y);
        play.player.SetFaceDir(facing);
        play.Pass(0.5f);
        Assert.Equal(girl, play.player.control.GetInteractTarget()?.self);
        play.Press(InputMgr.Action.Submit);
        play.Until(Talks, limit: 3);
    }

    /// <summary>
    /// Between the heart of the crown and Duverev she walks through with room to spare, or there is no way between at all: a gap
    /// narrower than her would catch her on her way round.
    /// </summary>
    [Fact]
    public void Between_the_crowns_heart_and_Duverev_she_passes_or_there_is_no_way_between()
    {
        using var play = OnTheCrown();
        var solids = Scenes.All<Collider>().Where(solid => !solid.trigger && solid.enabled && solid.self.activeInHierarchy).ToList();
        Rect Around(Func<Collider, bool> whose) => solids.Where(whose).Select(solid => solid.bounds)
            .Aggregate((a, b) => Rect.Between(Vector2.Min(a.min, b.min), Vector2.Max(a.max, b.max)));
        var heart = Around(solid => solid.self.name == "crown heart");
        var girl = Around(solid => solid.self.GetAbove<InteractControl>()?.self.name == "girl");
        var her = Around(solid => solid.self.name == "explore player");
        float gap = MathF.Sqrt(MathF.Pow(MathF.Max(0, MathF.Max(girl.min.X - heart.max.X, heart.min.X - girl.max.X)), 2)
            + MathF.Pow(MathF.Max(0, MathF.Max(heart.min.Y - girl.max.Y, girl.min.Y - heart.max.Y)), 2));
        Assert.True(gap == 0 || gap > her.width * 1.25f, $"a gap of {gap:0.00} between the heart and Duverev, {her.width:0.00} wide");
    }

    [Fact]
    public void Duverev_names_the_maps_done_button_as_it_reads_in_every_language()
    {
        using var play = Play.With(new Fixture());
        var texts = Game.ins.local;
        Assert.All(Localization.GetSupportLangs(), language =>
        {
            texts.ChangeLanguage(language);
            string button = texts.GetString("MISC/HELP_COMPLETE");
            Assert.Contains(button, texts.GetString("Z3/TREETOP_GIRL_MAP_2"));
            Assert.Contains(button, texts.GetString("Z3/TREETOP_GIRL_LATER"));
        });
    }

    [Fact]
    public void On_the_cloud_the_sky_drops_into_place_and_the_cloud_music_begins()
    {
        using var play = Play.With(Cloud().Map("902# at 0,0"));
        var sky = play.Settle().Find("unsavable/sky");
        var lock_camera = play.Find("unsavable/lock camera");
        var perform = play.Find<TreetopPerform>("cloud perform");
        perform.CompleteMapFinish();
        play.Until(() => !lock_camera.active, limit: 2);
        Assert.Equal(30, sky.localPosition.Y, 0.01f);
        Assert.False(play.IsFree);
        Assert.Equal("z6_scare_idle", play.player.exploreIns.Playing());

        play.Pass(0.4f);
        Assert.Equal(0, sky.localPosition.Y, 0.01f);
        Assert.Equal("treetop_scared", play.Find("girl").Playing());

        play.Settle();
        Assert.True(lock_camera.active && !perform.Exists());
        Assert.True(Game.ins.audioMgr.IsBackgroundPlaying("music/cutscene/cloud"));
        Assert.Equal("cloud_idle", play.player.exploreIns.Playing());
        Assert.Equal("idle", play.Find("girl").Playing());
    }
}
