/*
 * Checks the loading of tile scenes ahead of their use. PreloadTile reserves a scene,
 * WaitPreloadTilesReady reports when loading is over, and UseTilePreload hands a finished scene
 * out once for each reservation. The fixture adds a second area and gives two tiles scenes with
 * known positions, so the tests can tell which scene they were given.
 */
namespace Tuvik.Tests;

public sealed class PreloadTests() : RootTest(
[
    .. new Fixture().Tile("cave", area: "below")
        .Scene("meadow", "objects: {near: {position: [800, 0]}, shifted: {position: [2000.5, 0]}}")
        .Scene("cave", "objects: {unsavable: {position: [1, 2]}}").Files(),
])
{
    void WaitUntilReady()
    {
        game.WaitPreloadTilesReady(() => calls.Add("ready"));
        // The callback has to come in a later frame, not from inside the call.
        Assert.Empty(calls);
        stage.Until(() => calls.Remove("ready"), limit: 1);
    }

    [Fact]
    public void Each_reservation_gets_its_own_scene_and_none_is_handed_out_before_it_is_ready()
    {
        Assert.True(game.PreloadTile("meadow#") && game.PreloadTile("meadow#") && game.PreloadTile("meadow#", reserve: false));
        Assert.Null(game.UseTilePreload("meadow#"));
        WaitUntilReady();

        var (first, second) = (game.UseTilePreload("meadow#")!, game.UseTilePreload("meadow#")!);
        Assert.NotSame(first.unsavable, second.unsavable);
        // 2000.5 is brought back by 2000 to 0.5, while 800 stays as it is.
        Assert.Equal([800, 0.5f], first.unsavable!.children.Select(child => child.localPosition.X));
        // Only two of the three calls reserved a scene, so a third use finds none.
        Assert.Null(game.UseTilePreload("meadow#"));
        WaitUntilReady();
    }

    [Fact]
    public void A_play_being_entered_loads_its_scenes_a_few_at_a_time_and_a_running_play_one_at_a_time()
    {
        int FramesToLoadEight(Game.Status status)
        {
            game.status = status;
            for (int i = 0; i < 8; i++)
                game.PreloadTile("meadow#");
            bool ready = false;
            game.WaitPreloadTilesReady(() => ready = true);
            int frames = 0;
            for (; !ready; frames++)
                stage.Step();
            // Takes all eight out again, so that the second measurement starts with nothing ready.
            for (int i = 0; i < 8; i++)
                Assert.NotNull(game.UseTilePreload("meadow#")?.unsavable);
            return frames;
        }

        int entering = FramesToLoadEight(Game.Status.NewStarting), running = FramesToLoadEight(Game.Status.None);
        // Eight scenes one at a time take about two frames each. If that makes 18 frames, entering
        // a play may take 6 at most.
        Assert.InRange(running, 16, 20);
        Assert.InRange(entering, 1, running / 3);
    }

    [Fact]
    public void Dropping_the_entry_that_is_loading_holds_up_no_other_and_leaves_nothing_behind()
    {
        game.PreloadTile("meadow#");
        game.PreloadTile("cave#");
        // Drops the meadow while it loads; the cave is in the area "below" and is kept.
        game.ClearAreaPreload(Fixture.kArea);
        WaitUntilReady();

        Assert.Equal(new Vector3(1, 2, 0), game.UseTilePreload("cave#")!.unsavable!.localPosition);
        // A meadow that finished loading after it was dropped would show up here as a stray
        // object.
        Assert.Equal(["preload tile cave#"], Scenes.active.objects.Select(obj => obj.name));
    }

    [Fact]
    public void An_unknown_tile_is_refused_and_one_without_a_scene_still_gets_its_ground()
    {
        Assert.False(game.PreloadTile("nowhere#"));
        stage.ExpectError("can't find tile: nowhere#");

        game.PreloadTile("sea#");
        WaitUntilReady();
        Assert.True(game.UseTilePreload("sea#") is { ground: not null, unsavable: null });
    }
}
