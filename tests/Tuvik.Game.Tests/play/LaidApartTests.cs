using static Tuvik.InputMgr.Action;

namespace Tuvik.Tests;

/// <summary>
/// A card laid where it touches no other tile looks as good as any on the map: the map says in words that she cannot walk
/// over to it, in place of its own hint, unless she stands on it herself.
/// </summary>
public class LaidApartTests
{
    /// <summary>She stands in the meadow, with the field beside it: what is carried where, and whether the map speaks.</summary>
    [Theory]
    [InlineData("hill", 4, 0, true)]     // from the bag, far off
    [InlineData("hill", 2, 0, false)]    // from the bag, beside the field
    [InlineData("field", 0, 3, true)]    // a tile of the map carried away from the rest
    [InlineData("field", 0, 1, false)]   // and on to the meadow's top
    [InlineData("meadow", -3, 0, false)] // hers, with her on it
    public void A_card_laid_apart_from_the_rest_is_said_to_be_out_of_her_reach(string what, int x, int y, bool said)
    {
        using var play = Play.With(new Fixture { helps = true }.Map("meadow at 0,0", "field at 1,0").Bag("hill"));
        var help = play.OpenMap().ui.screenTopHelpRoot.Need("help refused side");
        while (play.ui.IsCenterDialogShowing())
        {
            play.Pass(0.5f);
            play.Press(Submit);
        }

        if (what == "hill")
            play.TakeFromBag(what);
        else
            play.TakeFromMap(what);
        play.CarryTo(x, y);
        play.Press(Submit);
        play.Pass(1);
        Assert.Null(play.ui.pickTarget);
        Assert.Equal(said, help.active && help.GetBelow<Label>(include_inactive: true)!.key == "MISC/MAP_LAID_APART");
    }
}
