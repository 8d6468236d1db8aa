using static Tuvik.InputMgr.Action;

namespace Tuvik.Autoplay;

// The gestures of a running play: reading, the two modes, and carrying tiles.
public partial class Controls
{
    /// <summary>Presses submit whenever anything is going on, instead of waiting for each page to be shown in full.</summary>
    public bool impatient { get; set; }

    /// <summary>Waits until the player can act, and the on-screen buttons have come back.</summary>
    public void Settle()
    {
        Until(() => Situation.isFree);
        Step(3);
    }

    /// <summary>Turns the pages until the talk is over or a choice is offered.</summary>
    public void ReadOn(float limit = 60) =>
        Repeat(ReadPage, () => Situation.hasControl || Situation.offersChoice, limit, "the end of the talk");

    protected void ReadPage()
    {
        // A submit that finds the map free lifts a tile.
        if (Situation.awaitsSubmit || (impatient && Situation.inPlay && !mgr.inMap))
            Press(Submit);
        else
            Step();
    }

    /// <summary>Opens the map unless it is open.</summary>
    public void OpenMap() => SwitchMode(() => mgr.inMap, () => mgr.inMapFully);

    /// <summary>Goes back to explore mode unless there.</summary>
    public void CloseMap() => SwitchMode(() => !mgr.inMap, () => mgr.inExploreFully);

    /// <summary>What the player does about anything that stands between two gestures.</summary>
    protected virtual void AwaitTurn() => Settle();

    void SwitchMode(Func<bool> there, Func<bool> arrived)
    {
        if (there())
            return;
        // What is going on may switch the mode itself before it hands control back, as the eruption closes the map once the
        // mountain has blown: a press then would switch it back.
        AwaitTurn();
        if (!there())
            Press(ToggleMode);
        // A switch that does not end says what it still waits for: its performance, or which scenes and why.
        Repeat(() => Step(), arrived, 10, () => $"the switch of mode ({mgr.switchWaitsFor})");
        Step(3);
        AwaitTurn();
    }

    /// <summary>
    /// Steps the cursor, and whatever it holds, to a cell: first sideways, then up or down. An empty cursor that would step
    /// sideways onto a group, which it would snap to the middle of, goes up or down first.
    /// </summary>
    public void CarryTo(int x, int y) => Repeat(() =>
        {
            var (step_x, step_y) = (Math.Sign(x - ui.mapSelectIdxX), Math.Sign(y - ui.mapSelectIdxY));
            bool round = ui.pickTarget is null && step_x != 0 && step_y != 0
                && world.GetMapTile(ui.mapSelectIdxX + step_x, ui.mapSelectIdxY)?.belongGroup is not null;
            if (round || step_x == 0)
                Nudge(0, step_y);
            else
                Nudge(step_x, 0);
        },
        () => (ui.mapSelectIdxX, ui.mapSelectIdxY) == (x, y), 20, $"the cursor at {x},{y}");

    /// <summary>Opens the map if need be, and lifts the tile at that cell.</summary>
    public void TakeFromMap(int x, int y)
    {
        OpenMap();
        CarryTo(x, y);
        Press(Submit);
    }

    /// <summary>Opens the map if need be, and takes that tile out of the bag.</summary>
    public void TakeFromBag(TileModel tile)
    {
        OpenMap();
        int idx = tile.GetBagIdx();
        Expect(idx >= 0, $"{tile.findName} in the bag");
        if (device != Using.Pointer)
            Press(OpenBag);
        Select(ui.tilePickUi, idx);
        if (device != Using.Pointer && ui.pickTarget is null)
            Press(Submit);
    }

    /// <summary>
    /// Goes to a slot of a bag from the one that it opened on, which for the tile bag is its new tile. A click on a tile's slot
    /// also takes the tile.
    /// </summary>
    protected void Select(BagStrip strip, int idx)
    {
        if (device != Using.Pointer)
        {
            int from = strip.selectedIdx;
            for (int i = 0; i < Math.Abs(idx - from); i++)
                Nudge(Math.Sign(idx - from), 0);
            return;
        }

        var (page, slot) = Math.DivRem(idx, strip.rowTileNum);
        var buttons = ui.mobileUi.bagRoot;
        Repeat(() => Click(buttons.Need(strip.pageIdx < page ? "next" : "prev")), () => strip.pageIdx == page, 10, "the bag's page");
        Click(buttons.Need($"slot {slot}"));
    }

    /// <summary>Turns what is held by so many quarters, counter-clockwise when positive.</summary>
    public void Turn(int quarters)
    {
        for (int i = 0; i < Math.Abs(quarters); i++)
            Press(quarters > 0 ? RotateLeft : RotateRight);
    }

    /// <summary>Carries what is held to a cell and puts it down; fails if it is refused.</summary>
    public void PutAt(int x, int y)
    {
        CarryTo(x, y);
        Press(Submit);
        Expect(ui.pickTarget is null, $"{ui.pickTarget?.srcTile.findName} to be taken at {x},{y}");
    }
}
