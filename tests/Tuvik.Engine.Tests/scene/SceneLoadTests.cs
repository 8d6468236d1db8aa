/*
 * Checks when scene loads take effect, what they replace, and how objects are found by name across
 * the loaded scenes. Two small scenes, each with one Witness, are loaded by name, and the record
 * of their callbacks shows the order. A load only asks: the change comes in a later step, so the
 * tests look both before and after Step. A single load replaces the scenes there, while an
 * additive one joins them.
 */
namespace Tuvik.Engine.Tests;

public sealed class SceneLoadTests
{
    static Stage WithScenes() => new(
        ("scene/one.yaml", "objects: {one: {components: {Witness: }}}"), ("two.yaml", "objects: {two: {components: {Witness: }}}"));

    [Fact]
    public void Single_loads_apply_later_in_order_and_spare_what_is_kept()
    {
        using var stage = WithScenes();
        // Puts a second on the clock, so that a value near zero later shows that the load has set
        // it back.
        stage.Pass(1);
        var (old, kept) = (new SceneObject("old"), new SceneObject("kept"));
        kept.KeepAcrossLoads();
        Scenes.Load("one");
        Scenes.Load("two");
        Assert.True(old.Exists());

        stage.Step();
        // Both loads are carried out in one step, so "one" is created and enabled, then destroyed
        // before it could start.
        Assert.Equal("one created, one enabled, one disabled, one destroyed, two created, two enabled, two started", Witness.Take());
        Assert.Equal((false, true), (old.Exists(), kept.Exists()));
        Assert.Equal(0, Clock.sinceSceneLoad, 0.02f);
        // The only scene left cannot be unloaded, and an unknown name cannot be loaded; both
        // answer null.
        Assert.Null(Scenes.Unload(Assert.Single(Scenes.loaded)));
        Assert.Null(Scenes.Load("three"));
    }

    [Fact]
    public void Each_load_of_the_same_scene_makes_a_scene_of_its_own()
    {
        using var stage = WithScenes();
        var (first, second) = (Scenes.Load("one", additive: true)!, Scenes.Load("one", additive: true)!);
        stage.Step();
        // Additive loads leave the time since the last scene load running.
        Assert.Equal(Clock.time, Clock.sinceSceneLoad);
        Assert.NotSame(first.scene, second.scene);
        Assert.Equal(["start", "one", "one"], Scenes.loaded.Select(scene => scene.name));
        Assert.All([first, second], load => Assert.Equal("one", Assert.Single(load.scene!.objects).name));
        Witness.Take();
        Scenes.Unload(first.scene!);
        stage.Step();
        Assert.Equal("one disabled, one destroyed", Witness.Take());
        Assert.Same(second.scene, Scenes.loaded[^1]);
    }

    [Fact]
    public void A_held_load_waits_and_its_waiter_resumes_between_creation_and_start()
    {
        using var stage = WithScenes();
        var load = Scenes.Load("one", additive: true)!;
        load.held = true;
        Routines.Run(Gather());
        stage.Step(5);
        // Five steps bring the load to ready, but while it is held no object of it is created.
        Assert.Equal((SceneLoad.kReady, ""), (load.progress, Witness.Take()));

        load.held = false;
        stage.Step();
        // The waiter runs when the new objects exist and are enabled but not yet started, so it
        // can still set them up before their start.
        Assert.Equal("one created, one enabled, gathered, one started", Witness.Take());
        Assert.Equal(2, Scenes.loaded.Count);

        Routine Gather()
        {
            yield return load;
            Witness.Note("gathered");
        }
    }

    /// <summary>
    /// A search by name answers the first active object of that name, the kept ones' first and each tree in its order, a
    /// parent before its children; it allocates nothing, asked again and again as a wait asks it.
    /// </summary>
    [Fact]
    public void Finding_by_name_goes_through_the_trees_in_order_and_allocates_nothing()
    {
        using var stage = WithScenes();
        stage.Pass(1);
        var first = new SceneObject("row");
        // Both twins lie under the first row, one of them inactive, so the search has to pass over
        // the inactive one even when the other is switched off below.
        var (deep, hidden) = (new SceneObject("twin", new SceneObject("cell", first)), new SceneObject("twin", first, active: false));
        var later = new SceneObject("twin", new SceneObject("row"));
        Assert.Same(deep, Scenes.Find("twin"));
        deep.active = false;
        Assert.Same(later, Scenes.Find("twin"));
        Assert.False(hidden.activeInHierarchy);

        var kept = new SceneObject("twin");
        kept.KeepAcrossLoads();
        // Made last, yet found first, because kept objects are searched before the scenes.
        Assert.Same(kept, Scenes.Find("twin"));

        // One search goes ahead, so that first-time costs stay out of the count.
        _ = Scenes.Find("nobody");
        Assert.Equal(0, Allocations.Least(3, () =>
        {
            for (int i = 0; i < 100; i++)
                Assert.Null(Scenes.Find("nobody"));
        }));
    }
}
