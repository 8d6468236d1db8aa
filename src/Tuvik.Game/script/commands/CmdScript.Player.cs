/*
 * Defines the commands that steer the protagonist, reached through player, with player.exploreIns
 * as its object in the scene. Commands that need an object share AtObject, which reads a path and
 * looks the object up when the script runs; those that may leave it out use OtherOrInUse, which
 * falls back on the one being interacted with. Commands that can wait hand a routine to run.Start.
 * ReadPortal tells some of its optional parameters apart by type and number, so its reads must
 * stay in order.
 */
namespace Tuvik;

// Commands on the protagonist: portals, animations, facing, walking and locks.
public static partial class CmdScript
{
    static CmdInfo[] PlayerCmds() =>
    [
        new("portal_to",
            "<tile> [, target] [, pos x, pos y] [, mask fade duration = 0.5] [, arrived dir = NONE] [, put distance = 1] "
            + "[, wait finish = true] [, keep duration = 0] [, show loading]",
            "Takes the protagonist to another tile. Two pieces after the target are the position. Loading ends the script.",
            ReadPortal),
        new("player_anim", "<anim> [, wait finish = true]", "The protagonist plays an animation once.", line =>
        {
            // Set before the animation is read, since the name belongs to the protagonist and not
            // to the script's owner.
            line.holder = CmdReference.kPlayer;
            var (anim, wait) = (line.Name(Named.Animation), line.Tolerant(true));
            return wait ? run => run.Start(PlayerAnimRoutine(anim)) : _ => player.Anim(anim, 1);
        }),
        new("player_anim_loop", "[start anim, ] <loop anim>",
            "The protagonist loops an animation until cleared or moved.", line =>
        {
            line.holder = CmdReference.kPlayer;
            // With two pieces the first is the start animation: `a, b` starts with a and loops b,
            // while `b` alone only loops.
            string? start = line.remaining > 1 ? line.Name(Named.Animation) : null;
            string loop = line.Name(Named.Animation);
            return loop == "" ? _ => { } : start is null ? _ => player.AnimLoop(loop, 1) : _ => player.AnimLoop(start, loop, 1);
        }),
        new("player_anim_clear", "Ends the protagonist's special animation.", _ => player.AnimClear()),
        new("player_obtain", "The protagonist's pose of receiving.", _ => player.PerformObtain(Player.ObtainType.ReceiveItem)),
        new("player_face_to", kFacing, "Turns the protagonist towards an object or a direction.", line =>
        {
            if (line.Unsplit().NextIs<int>())
            {
                var dir = Game.DirToFaceDir(line.Required<int>());
                return _ => player.SetFaceDir(dir);
            }
            return AtObject(line, (_, target) => player.FaceTo(target.position));
        }),
        new("player_face_to_side", "[other]", "Turns the protagonist left or right, towards an object or the one in use.", line =>
        {
            string other = line.Unsplit().OptionalName(Named.Object);
            return run =>
            {
                // Finding neither the named object nor one in use throws when the effect runs;
                // `player_walk_to_side` does nothing in that case.
                var target = OtherOrInUse(run, other) ?? throw new MalformedLineException();
                // An object at the same X counts as right: with the protagonist at 5, a target at
                // 5 or 7 gives RIGHT and one at 3 gives LEFT.
                player.SetFaceDir(target.position.X >= player.GetWorldPos().X ? Game.FaceDir.RIGHT : Game.FaceDir.LEFT);
            };
        }),
        new("player_set_pos", "<x, y / target>", "Puts the protagonist at a place in its tile, or on an object.", line =>
        {
            // An object gives a world position, but a pair of numbers is a local one.
            if (line.remaining < 2)
                return AtObject(line, (_, target) => player.SetWorldPos(target.position));
            var pos = new Vector3(line.Strict<float>(), line.Strict<float>(), 0);
            return _ => player.SetLocalPos(pos);
        }),
        new("player_walk_to", kWalking, "As `walk_to`, for the protagonist.", line => WalkTo(line, _ => player.exploreIns)),
        new("player_walk_to_side", "[other] [, distance offset] [, right / left] [, y offset]",
            "The protagonist walks beside an object, or the one in use, and faces it. Waits.", line =>
        {
            var (other, side) = (line.OptionalName(Named.Object), ReadSide(line));
            return run =>
            {
                if (OtherOrInUse(run, other) is { } target)
                    run.Start(side.Walk(player.exploreIns, target, bulky: target));
            };
        }),
        new("player_walk_clear", "Stops the protagonist's scripted walk.", _ => player.walker.Stop()),
        Single<bool>("player_move_anim", "<enable>", "Whether moving plays the protagonist's walk.",
            (_, enable) => player.control.disableMoveAnim = !enable),
        new("lock_explore", "Locks walking, using and the map; talks can still be advanced.", _ => player.LockExplore()),
        new("unlock_explore", "Undoes one `lock_explore`.", _ => player.UnlockExplore()),
        new("lock_map_item", "Locks the map and the items.", _ => player.LockMapItem()),
        new("unlock_map_item", "Undoes one `lock_map_item`.", _ => player.UnlockMapItem()),
    ];

    /// <summary>
    /// UntilCalled supplies the ended callback, and the routine lasts until that is called.
    /// </summary>
    public static Routine PlayerAnimRoutine(string anim) => RoutineHelper.UntilCalled(ended => player.Anim(anim, 1, ended));

    /// <summary>Reads a path, and acts on that object if it is found.</summary>
    static Effect AtObject(CmdLine line, Action<ProcessInfo, SceneObject> act)
    {
        string path = line.Name(Named.Object);
        return run =>
        {
            if (GetOther(run.self, path) is { } target)
                act(run, target);
        };
    }

    /// <summary>
    /// IfExists turns an object that is gone into null, so callers need to test only for null.
    /// </summary>
    static SceneObject? OtherOrInUse(ProcessInfo run, string other) =>
        other == "" ? PlayMgr.ins.interactionObject.IfExists() : GetOther(run.self, other);

    static Effect ReadPortal(CmdLine line)
    {
        string tile = line.holder = line.Name(Named.Tile);
        // A number here is not a target but already a later parameter: `cave, 3, 4` has no target
        // and the position (3, 4).
        string? target = line.remaining > 0 && !line.NextIs<float>() ? line.Word() : null;
        // Two or more pieces left begin with a position, so further options after the fade need
        // the position written out: `cave, door, 1` is a fade of 1, `cave, door, 1, 2` the
        // position (1, 2), and `cave, door, 0, 0, 1, 2` a fade of 1 and direction 2.
        var pos = line.remaining >= 2 ? new Vector2(line.Strict<float>(), line.Strict<float>()) : Vector2.Zero;
        line.arrival = (tile, target, pos);
        var (fade, dir, distance) = (line.Strict(0.5f), line.Strict(-1), line.Strict(1));
        var (wait, keep, loading) = (line.Strict(true), line.Strict(0f), line.Strict(false));
        return run =>
        {
            // Built when the effect runs, since Versioned needs the run to settle the tile's name.
            // The one option loading drives both showLoading and useEmptyArea.
            var setup = new PortalSetup
            {
                tileName = Versioned(run, tile),
                pos = pos,
                objName = target,
                arrivedFaceDir = Game.DirToFaceDir(dir),
                putTileDistance = distance,
                showLoading = loading,
                useEmptyArea = loading,
            };
            run.Start(RoutineHelper.PortalCommand(setup, fade, keep), wait);
        };
    }
}
