using Act = Tuvik.InputMgr.Action;

namespace Tuvik.Tests;

// The verbs are those of the automatic player's Controls, which describes them. Here they chain, and take a fixture's names.
public sealed partial class Play
{
    readonly Controls controls_;

    public Play Press(Act action) => Do(() => controls_.Press(action));
    public Play Tap(Act action) => Do(() => controls_.Tap(action));
    public Play Click(SceneObject widget) => Do(() => controls_.Click(widget));
    public Play Nudge(int x, int y, bool hurry = false) => Do(() => controls_.Nudge(x, y, hurry));
    public void Lean(int x, int y) => controls_.Lean(x, y);
    public Play Walk(int x, int y, float seconds) => Do(() => controls_.Walk(x, y, seconds));
    public Play Settle() => Do(controls_.Settle);
    public Play ReadOn(float limit = 60) => Do(() => controls_.ReadOn(limit));
    public Play OpenMap() => Do(controls_.OpenMap);
    public Play CloseMap() => Do(controls_.CloseMap);
    public Play CarryTo(int x, int y) => Do(() => controls_.CarryTo(x, y));
    public Play TakeFromMap(int x, int y) => Do(() => controls_.TakeFromMap(x, y));
    public Play TakeFromMap(string tile) => TakeFromMap(Tile(tile).map_idx_x, Tile(tile).map_idx_y);
    public Play TakeFromBag(string tile) => Do(() => controls_.TakeFromBag(Tile(tile)));
    public Play Turn(int quarters) => Do(() => controls_.Turn(quarters));
    public Play PutAt(int x, int y) => Do(() => controls_.PutAt(x, y));

    /// <summary>Walks to the middle of a tile.</summary>
    public Play WalkTo(string tile) => WalkTo(Tile(tile).GetExploreCenter().X, Tile(tile).GetExploreCenter().Y);

    /// <summary>Walks straight to a point of the world, and fails if something is in the way for good.</summary>
    public Play WalkTo(float x, float y, float within = 0.6f, float limit = 30)
    {
        Vector2 Way() => new Vector2(x, y) - player.GetWorldPos().xy;
        void Stride()
        {
            controls_.LeanAlong(Way(), within / 2);
            Step();
        }

        controls_.Repeat(Stride, () => Way().Length() <= within, limit, $"walking to {x}, {y}");
        return Do(controls_.Halt);
    }

    Play Do(Action verb)
    {
        verb();
        return this;
    }
}
