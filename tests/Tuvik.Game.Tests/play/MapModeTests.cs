using static Tuvik.InputMgr.Action;

namespace Tuvik.Tests;

public class MapModeTests
{
    [Theory, InlineData(Using.Keyboard), InlineData(Using.Pad), InlineData(Using.Pointer)]
    public void Tiles_laid_on_the_map_can_be_walked_across(Using device)
    {
        using var play = Play.With(map: ["meadow at 0,0", "field at 3,1"], bag: ["sea", "shore"], device);
        play.Walk(1, 0, seconds: 5);
        Assert.Equal("meadow", play.PlayerTile);

        play.TakeFromMap("field").PutAt(2, 0);
        play.TakeFromBag("shore").CarryTo(1, 0).Turn(1).Press(Submit);
        Assert.Equal("shore", play.HeldTile);
        Assert.Equal("sfx/ui/map_error", play.sounds[^1]);

        play.Turn(1).PutAt(1, 0).CloseMap().WalkTo("field");
        Assert.Equal(["meadow at 0,0", "field at 2,0", "shore at 1,0 turned 2"], play.Map);
        Assert.Equal("field", play.PlayerTile);
        Assert.Equal(["sea"], play.Bag);
    }
}
