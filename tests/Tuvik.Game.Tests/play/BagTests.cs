/*
 * Drives a running game through Play to check the map's tile bag and the item bag. Each test
 * builds its own Play from a bag list or a Fixture, disposes it at the end, and chains presses,
 * touches and time steps before reading the UI and world state. Order matters in these chains,
 * because opening a bag page marks its tiles as seen and so changes what the next opening selects.
 * Tiles are declared by plain key, but the world and the view names use the key with a trailing
 * "#".
 */
using static Tuvik.InputMgr.Action;

namespace Tuvik.Tests;

public class BagTests
{
    /// <summary>
    /// One more than the six slots of a page: indices 0 to 5 fill page 0, and "field" at index 6 is
    /// alone on page 1.
    /// </summary>
    static readonly string[] kSevenTiles = ["sea", "shore", "lane", "bend", "woods", "hill", "field"];

    [Theory, InlineData(Using.Keyboard), InlineData(Using.Pointer)]
    public void A_tile_is_taken_from_the_page_that_shows(Using device)
    {
        using var play = Play.With(bag: kSevenTiles, device: device);
        Assert.Equal("field", play.TakeFromBag("field").HeldTile);

        // Its page is empty now, so the selection falls back to the end of the one before.
        play.PutAt(1, 0);
        // With "field" placed, six tiles remain, so the last valid selection is index 5, "hill",
        // on page 0.
        Assert.Equal((0, 5), (play.ui.tilePickUi.pageIdx, play.ui.tilePickUi.selectedIdx));
        Assert.False(play.ui.tilePickUi.IsOpened());
    }

    [Fact]
    public void Touching_another_slot_swaps_the_carried_tile_and_touching_its_own_puts_it_back()
    {
        using var play = Play.With(bag: ["sea", "shore"], device: Using.Pointer);
        Assert.Equal("shore", play.TakeFromBag("sea").TakeFromBag("shore").HeldTile);
        Assert.Null(play.TakeFromBag("shore").HeldTile);
        Assert.False(play.ui.tilePickUi.IsOpened());
        Assert.Equal(["sea", "shore"], play.Bag);
    }

    [Fact]
    public void Unseen_tiles_bounce_until_seen_even_when_the_bag_grows_meanwhile()
    {
        using var play = Play.With(bag: ["sea"]);
        var strip = play.OpenMap().ui.tilePickUi.self;
        // The new tile goes in ahead of "sea", so the view awaited below has to keep bouncing
        // although its tile's index has moved.
        play.world.AddBagTile("shore#");
        play.Pass(2.5f);
        play.Until(() => strip.Need("bag tile view sea#").localPosition.Y > 1, limit: 3);

        play.Press(OpenBag).Press(CloseBag);
        Assert.All(play.world.GetCurrentBagTiles(), tile => Assert.True(tile.viewedInBag));
    }

    /// <summary>
    /// The bag's views are made while she explores once its tiles change, and kept while they stay the same: the map's
    /// opening shows those made before it, and makes none.
    /// </summary>
    [Fact]
    public void The_bags_views_are_made_while_she_explores_and_kept_while_its_tiles_are_the_same()
    {
        using var play = Play.With(bag: ["sea"]);
        var strip = play.ui.tilePickUi.self;
        // Reads the strip afresh on each call and skips destroyed children, which can still be
        // listed there.
        SceneObject[] Views() => [.. strip.children.Where(child => !child.isDestroyed && child.name.StartsWith("bag tile view"))];

        play.Step(40);
        var made = Views();
        Assert.Equal(["bag tile view sea#"], made.Select(view => view.name));
        play.OpenMap();
        // Compares the view objects, not just their names, so views rebuilt under the same names
        // don't count as kept.
        Assert.Equal(made, Views());
        play.CloseMap().OpenMap();
        Assert.Equal(made, Views());

        play.CloseMap();
        play.world.AddBagTile("shore#");
        play.Step(40);
        made = Views();
        Assert.Equal(["bag tile view shore#", "bag tile view sea#"], made.Select(view => view.name));
        play.OpenMap();
        Assert.Equal(made, Views());
    }

    [Fact]
    public void The_bag_opens_on_the_new_tile_given_first_on_its_page_or_else_on_the_first()
    {
        using var play = Play.With(new Fixture().Tile("glass").Tile("camp").Bag(kSevenTiles));
        var bag = play.OpenMap().ui.tilePickUi;
        string Chosen() => play.world.GetBagTile(bag.selectedIdx)!.findName;

        play.Press(OpenBag);
        // All seven are unseen, and the unseen tile with the highest index wins: index 6. This
        // opening marks only page 1 as seen, so the next picks index 5 on page 0, and the third,
        // with nothing unseen, falls back to index 0.
        Assert.Equal(("field#", 1), (Chosen(), bag.pageIdx));
        play.Press(CloseBag).Press(OpenBag);
        Assert.Equal(("hill#", 0), (Chosen(), bag.pageIdx));
        play.Press(CloseBag).Press(OpenBag);
        Assert.Equal(("sea#", 0), (Chosen(), bag.pageIdx));

        // Given together, as Skerry gives the glass and then the camp, which goes in before it.
        play.Press(CloseBag);
        play.world.AddBagTile("glass#");
        play.world.AddBagTile("camp#");
        play.Press(OpenBag);
        // Each added tile goes in at index 0, so "camp#" pushes "glass#" to index 1. The earlier
        // gift is again the unseen tile with the higher index.
        Assert.Equal(("glass#", 0, "camp#"), (Chosen(), bag.pageIdx, play.world.GetBagTile(0)!.findName));
    }

    [Theory, InlineData(960, 720), InlineData(1280, 720), InlineData(2520, 1080)]
    public void Each_slot_button_lies_on_its_tile_whatever_the_window(int width, int height)
    {
        using var play = Play.With(bag: kSevenTiles[..6]);
        App.Resize(width, height);
        // Opening and closing the bag marks the tiles as seen, which ends their bounce, and the
        // wait lets the views settle before their positions are measured.
        play.OpenMap().Press(OpenBag).Press(CloseBag).Pass(2);
        for (int slot = 0; slot < 6; slot++)
        {
            var view = play.ui.tilePickUi.self.Need($"bag tile view {kSevenTiles[slot]}#");
            // Projects the tile's world position to the screen and asks which widget is topmost
            // there; a miss gives null and fails too.
            Assert.Equal($"slot {slot}", WidgetEvents.HitTop(play.ui.uiCamera.WorldToScreen(view.position).xy)?.name);
        }
    }

    [Fact]
    public void The_item_bag_pages_tells_about_an_item_and_uses_only_what_can_be_used()
    {
        string[] plain = ["a", "b", "c", "d", "e", "f"];
        using var play =
            Play.With(plain.Aggregate(new Fixture().Item("photo", "useImg: gallery/night"), (all, key) => all.Item(key)));
        // The newest item is listed first, so "photo", added before the rest, ends up at index 6,
        // alone on page 1.
        foreach (string key in plain.Prepend("photo"))
            play.player.AddItem(key);
        var (bag, use_button) = (play.ui.itemUi, play.ui.mobileUi.bagUse);

        play.Press(OpenBag).Press(Submit);
        Assert.Equal(("f", true, false), (bag.detailName.text, bag.HasInputFocus(), use_button.active));

        // Six moves go from "f" to "photo"; the two extra ones show that the selection stops at
        // the end, since wrapping round would land on "e".
        for (int i = 0; i < 8; i++)
            play.Nudge(1, 0);
        Assert.Equal(("photo", 1, true), (bag.detailName.text, bag.pageIdx, use_button.active));

        play.Click(use_button);
        Assert.False(bag.HasInputFocus());
        Assert.True(play.Press(Submit).ui.IsCenterImgShowing(), "a press in the first second closed the picture");
        play.Pass(1);
        Assert.False(play.Press(Cancel).ui.IsCenterImgShowing());
        // The blur on the explore camera must go away with the picture.
        Assert.Null(play.mgr.exploreCamera.self.Get<BlurEffect>());
    }
}
