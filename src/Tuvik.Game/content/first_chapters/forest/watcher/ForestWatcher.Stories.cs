using static Tuvik.Stagehand;

namespace Tuvik;

// The story warps, which take the protagonist and the watcher to the place of a story and back, and the clans' meetings there.
public sealed partial class ForestWatcher
{
    /// <summary>Where the watcher stood before the stories, by tile and place in it; kept in memory only.</summary>
    string warp_back_tile_name_ = "";
    Vector2 warp_back_pos_;

    public string warpBackTileName => warp_back_tile_name_;

    /// <summary>Not waited for: the script waits a while of its own after it.</summary>
    public void TalkStoryWarp1()
    {
        RememberWayBack();
        StoryWarp("363#", new Vector2(-6, -8), new Vector3(-5.5f, -4.5f, 0));
    }

    /// <summary>
    /// As <see cref="TalkStoryWarp1"/>. A watcher rebuilt since the first story has forgotten his way back, so he learns it
    /// again here.
    /// </summary>
    public void TalkStoryWarp2()
    {
        if (string.IsNullOrEmpty(warp_back_tile_name_)) RememberWayBack();
        StoryWarp("364#", new Vector2(2.5f, 14), new Vector3(2, 17.5f, 0));
    }

    public void TalkStoryWarp3()
    {
        if (string.IsNullOrEmpty(warp_back_tile_name_)) RememberWayBack();
        StoryWarp("369#", new Vector2(0, 14), new Vector3(0.5f, 17.5f, 0));
    }

    /// <summary>
    /// Invoked with waiting: back where the watcher stood, and the script goes on once there. She comes down in front of him
    /// and is then stood beside him, at his depth, as for any talk, since the talk goes on at once and her figure would
    /// otherwise cover his.
    /// </summary>
    public void TalkStoryWarpBack()
    {
        var (from_tile, watcher) = Whereabouts();
        var place = new Vector3(warp_back_pos_, 0);
        var setup = new PortalSetup
        {
            tileName = warp_back_tile_name_,
            pos = warp_back_pos_ + new Vector2(0, -3),
            arrivedFaceDir = Game.FaceDir.BACK,
        };
        setup.endCallback = tile =>
        {
            if (tile is not null)
            {
                from_tile?.MoveExploreObjToTile(watcher, tile, place);
                if (tile.GetExploreObjByName(self.name)?.ins is { } moved)
                    StandBeside(moved);
            }
            control.IfExists()?.InvokeFinish();
        };
        play.PortalTo(setup);
    }

    static void StandBeside(SceneObject speaker)
    {
        if (player.control.TalkSpot(speaker) is { } spot)
        {
            player.SetWorldPos(spot);
            play.RefreshExploreCamera(false);
        }
        player.FaceTo(speaker.position);
    }

    void RememberWayBack()
    {
        warp_back_tile_name_ = World.GetInTile(self)?.findName ?? "";
        warp_back_pos_ = self.localPosition.xy;
    }

    (TileModel? tile, ExploreObj? record) Whereabouts()
    {
        var tile = World.GetInTile(self);
        return (tile, tile?.GetExploreObj(self));
    }

    void StoryWarp(string story_tile, Vector2 arrival, Vector3 watcher_place)
    {
        var (from_tile, watcher) = Whereabouts();
        var setup = new PortalSetup { tileName = from_tile.Versioned(story_tile), pos = arrival };
        setup.endCallback = tile =>
        {
            if (tile is null) return;
            from_tile?.MoveExploreObjToTile(watcher, tile, watcher_place);
            if (tile.GetExploreObjByName(self.name)?.ins is { } moved) player.FaceTo(moved.position);
        };
        play.PortalTo(setup);
    }

    /// <summary>Invoked with waiting: the eagle man and the eagle come to the first story.</summary>
    public void EagleManEnter() => Run(EagleManEnterRoutine());

    /// <summary>Invoked with waiting: the fox man and the bear man come to the second story, each with his animal.</summary>
    public void FoxBearManEnter() => Run(FoxBearManEnterRoutine());

    /// <summary>Invoked with waiting: the owl man and the owl come to the third story.</summary>
    public void OwlManEnter() => Run(OwlManEnterRoutine());

    /// <summary>
    /// Brings a clan member and his animal from his home tile into this one, fades them in and walks them by the offset; answers
    /// how long the longer walk takes.
    /// </summary>
    public float ClanAnimalEnterSetup(
        TileModel self_tile, int index, Vector3 clan_pos, Vector3 animal_pos, Vector3 move_offset,
        out SceneObject clan, out SceneObject animal, out TileModel? home)
    {
        clan = clans_[index];
        animal = animals_[index];
        clan.active = true;
        home = World.GetInTile(clan);
        home?.MoveExploreObjToTile(clan, self_tile, clan_pos.WithZ(0));
        animal.active = true;
        home?.MoveExploreObjToTile(animal, self_tile, animal_pos.WithZ(0));
        clan.FadeIn(0.5f);
        animal.FadeIn(0.5f);
        float clan_walk = WalkTo(clan, clan.localPosition + move_offset, 0);
        float animal_walk = WalkTo(animal, animal.localPosition + move_offset, 0);
        return Math.Max(0, Math.Max(clan_walk, animal_walk));
    }

    /// <summary>Walks in the parent's frame toward a place, stopping so far short of it; answers the seconds that it takes.</summary>
    public static float WalkTo(SceneObject walker, Vector3 local_target, float keep_distance)
    {
        var offset = (local_target - walker.localPosition).WithZ(0);
        float length = offset.Length();
        if (length <= keep_distance) return 0;
        var place = walker.localPosition + (length - keep_distance) * Vector3.Normalize(offset);
        walker.Need<Walker>().WalkTo(place.WithZ(walker.localPosition.Z), 5, use_local: true, near_threshold: 0.1f);
        return (length - keep_distance) / 5;
    }

    public static void ClanAnimalBack(SceneObject clan, SceneObject animal, TileModel? current, TileModel? home)
    {
        current?.MoveExploreObjToTile(clan, home, Vector3.Zero);
        current?.MoveExploreObjToTile(animal, home, Vector3.Zero);
        clan.active = false;
        animal.active = false;
    }

    Routine EagleManEnterRoutine()
    {
        var self_tile = this.OwnTile();
        float walk = ClanAnimalEnterSetup(self_tile, 1, new(-15, -12, 0), new(-18, -10, 0), new(5, 2, 0),
            out var eagle_man, out var eagle, out var home);
        yield return Wait(walk);

        self.Face(eagle_man);
        player.FaceTo(eagle_man.position);
        yield return Wait(1);

        SetBubble(self, 3);
        yield return self.Say("Z3/WAIT_P1_WATCHER_2");
        eagle_man.Gesture("meet_watcher");
        yield return eagle_man.Say("Z3/WAIT_P1_EAGLE_GUY");
        SetBubble(self, 3);
        yield return self.Say("Z3/WAIT_P1_WATCHER_3");

        yield return Wait(1);
        yield return FadeToBlack(1.5f);
        ClanAnimalBack(eagle_man, eagle, self_tile, home);
        control.InvokeFinish();
    }

    Routine FoxBearManEnterRoutine()
    {
        var self_tile = this.OwnTile();
        ClanAnimalEnterSetup(self_tile, 0, new(13, 22, 0), new(15, 24, 0), new(-5, -2.5f, 0),
            out var fox_man, out var fox, out _);
        yield return Wait(1);

        self.Face(fox_man);
        player.FaceTo(fox_man.position);

        // Both pairs go back to the bear man's home, which the meeting remembers for them both.
        float walk = ClanAnimalEnterSetup(self_tile, 2, new(14, 7, 0), new(17, 8, 0), new(-4, 2.5f, 0),
            out var bear_man, out var bear, out var home);
        yield return Wait(walk + 1);

        SetBubble(self, 2);
        yield return self.Say("Z3/WAIT_P2_WATCHER_2");
        fox_man.Gesture("meet_watcher");
        SetBubble(fox_man, TalkBubble.kRight);
        yield return fox_man.Say("Z3/WAIT_P2_FOX_GUY");
        bear_man.Gesture("meet_watcher");
        yield return bear_man.Say("Z3/WAIT_P2_BEAR_GUY");
        SetBubble(self, 2);
        yield return self.Say("Z3/WAIT_P2_WATCHER_3");

        yield return Wait(1);
        yield return FadeToBlack(1.5f);
        ClanAnimalBack(fox_man, fox, self_tile, home);
        ClanAnimalBack(bear_man, bear, self_tile, home);
        control.InvokeFinish();
    }

    Routine OwlManEnterRoutine()
    {
        var self_tile = this.OwnTile();
        float walk = ClanAnimalEnterSetup(self_tile, 3, new(-12, 22, 0), new(-14, 20, 0), new(5, -2.5f, 0),
            out var owl_man, out var owl, out var home);
        yield return Wait(walk);

        self.Face(owl_man);
        player.FaceTo(owl_man.position);
        owl_man.Gesture("meet_watcher");
        yield return Wait(1);

        SetBubble(self, 3);
        yield return self.Say("Z3/WAIT_P3_WATCHER_2");
        SetBubble(owl_man, 2);
        yield return owl_man.Say("Z3/WAIT_P3_OWL_GUY");
        player.AnimLoop("smile");
        yield return player.exploreIns.Say("Z3/WAIT_P3_TUVIK");
        player.AnimClear();
        SetBubble(self, 3);
        yield return self.Say("Z3/WAIT_P3_WATCHER_3");

        yield return Wait(1);
        yield return FadeToBlack(1.5f);
        ClanAnimalBack(owl_man, owl, self_tile, home);
        control.InvokeFinish();
    }
}
