/*
 * Defines the commands that act on a character, several of them in pairs: one for the owner and
 * one for an object that the line names. Both halves of a pair share a reader such as Anim or
 * FaceTo, which takes the parameters off the line and returns an ActorEffect. ByOwner and ByOther
 * wrap that reader into a command and supply the actor when the script runs. Components are
 * reached through small helpers such as OwnAnimControl and WithFliper.
 */
namespace Tuvik;

// Commands on characters: animations, displays, facing, placing, walking and following.
public static partial class CmdScript
{
    const string kFacing = "<target / dir 0:T/1:L/2:B/3:R>";
    const string kAnim = "<anim> [, wait finish = true] [, finish destroy]";
    const string kAnimLoop = "[start anim,] <loop anim> [, time scale = 1]";

    /// <summary>What a line does to a character, be it the owner or another.</summary>
    public delegate void ActorEffect(ProcessInfo run, SceneObject actor);

    static CmdInfo[] CharacterCmds() =>
    [
        new("anim", kAnim, "The owner plays an animation once, and may be destroyed after it.", ByOwner(Anim)),
        new("other_anim", "<other>, " + kAnim, "As `anim`, for another object.", ByOther(Anim)),
        new("anim_loop", kAnimLoop, "The owner loops an animation until `anim_clear`.", ByOwner(AnimLoop)),
        new("other_anim_loop", "<other>, " + kAnimLoop, "As `anim_loop`, for another object.", ByOther(AnimLoop)),
        new("anim_clear", "[end anim]", "The owner goes back to idling or talking.", ByOwner(AnimClear)),
        new("other_anim_clear", "<other> [, end anim]", "As `anim_clear`, for another object.", ByOther(AnimClear)),
        new("change_display", "<display> [, recover anim = true]", "Shows another of the owner's skeletons.", line =>
        {
            var (display, recover) = (line.Name(Named.Display), line.Tolerant(true));
            return run => With<SimpleAnimControl>(run.self, " no SimpleAnimControl", anim =>
                anim.ChangeSkeleton(display, null, true, recover));
        }),
        new("face_to", kFacing, "Turns the owner towards an object or a direction.", line => ByOwner(FaceTo)(line.Unsplit())),
        new("face_to_restore", "Turns the owner to its default facing.", run => RestoreFace(run.self)),
        Single<int>("face_default", "<dir 0:T/1:L/2:B/3:R>", "Sets the owner's default facing, without turning it.",
            (run, dir) => WithFliper(run.self, fliper => fliper.defaultFaceDir = Game.DirToFaceDir(dir))),
        new("other_face_to", "<other>, " + kFacing, "As `face_to`, for another object; the target is looked up from that one.",
            line => ByOther(FaceTo)(line.Require(2))),
        new("other_face_to_restore", "<other>", "As `face_to_restore`, for another object.", line =>
        {
            string other = line.Unsplit().OptionalName(Named.Object);
            return run => RestoreFace(GetOther(run.self, other));
        }),
        new("set_pos", "<x, y / target>", "Puts the owner at a local position, or on an object.", line =>
        {
            // Fewer than two pieces mean an object, whose world position is taken when the effect
            // runs; two mean a local x and y, with z set to 0.
            if (line.remaining < 2)
                return AtObject(line, (run, target) => Teleport(run.self, obj => obj.position = target.position));
            var pos = new Vector3(line.Strict<float>(), line.Strict<float>(), 0);
            return run => Teleport(run.self, obj => obj.localPosition = pos);
        }),
        new("walk_to", kWalking, "The owner walks to a place or an object.", line => WalkTo(line, run => run.self)),
        new("walk_to_player_side", "[distance offset] [, right / left] [, y offset]",
            "The owner walks beside the protagonist and faces it. Waits.", line =>
        {
            var side = ReadSide(line);
            // The owner is both the one that walks and the bulky one; in `player_walk_to_side` the
            // protagonist walks and the target is bulky.
            return run => run.Start(side.Walk(run.self, player.exploreIns, bulky: run.self));
        }),
        new("walk_clear", "Stops the owner's walk.", run => run.self.Get<Walker>()?.Stop()),
        new("follow_player", "", "The owner follows the protagonist; a parameter is its speed (7.5).", line =>
        {
            float speed = line.Tolerant(7.5f);
            return run => WithFollower(run, follower => follower.Follow(player.exploreIns, Chance.Between(4, 6), speed, 2.5f));
        }),
        new("stop_follow", "The owner stops following.", run => WithFollower(run, follower => follower.StopFollow())),
    ];

    public static ActorEffect Anim(CmdLine line)
    {
        var (anim, wait, destroy) = (line.Name(Named.Animation), line.Tolerant(true), line.Tolerant(false));
        // Destroying is a callback handed to the routine, so it does not depend on whether the
        // script waits.
        return (run, actor) => run.Start(RoutineHelper.AnimCommand(actor, anim, null, destroy ? actor.Destroy : null), wait);
    }

    /// <summary>
    /// One or two animations may stand before the optional time scale, so the last piece is tested
    /// before the second name is read. `sit, sit_loop, 0.5` gives both names and scale 0.5;
    /// `sit_loop, 2` gives one name, looped at 2; `sit, sit_loop` gives both at scale 1.
    /// </summary>
    public static ActorEffect AnimLoop(CmdLine line)
    {
        string first = line.Name(Named.Animation);
        bool scaled = line.remaining > 0 && CmdLine.TryRead<float>(line.rest[^1], out _);
        string? loop = line.remaining > (scaled ? 1 : 0) ? line.Name(Named.Animation) : null;
        float time_scale = scaled ? line.Repiece(line.rest[^1..]).Required<float>() : 1;
        return loop is null
            ? (_, actor) => OwnAnimControl(actor).DoSpecial(first, true, time_scale)
            : (_, actor) => OwnAnimControl(actor).DoSpecial(first, loop, time_scale);
    }

    public static ActorEffect AnimClear(CmdLine line)
    {
        string end_anim = line.OptionalName(Named.Animation);
        return end_anim == ""
            ? (_, actor) => OwnAnimControl(actor).ClearSpecial(true)
            : (_, actor) => OwnAnimControl(actor).ClearSpecial(end_anim);
    }

    /// <summary>
    /// A whole number is taken as a direction before a name is tried, so an object called `2`
    /// cannot be the target here. The direction is converted while the line is read, but an object
    /// is looked up from the actor when the effect runs, and if none is found the actor keeps its
    /// facing.
    /// </summary>
    public static ActorEffect FaceTo(CmdLine line)
    {
        if (line.NextIs<int>())
        {
            var dir = Game.DirToFaceDir(line.Required<int>());
            return (_, actor) => WithFliper(actor, fliper => fliper.FaceTo(dir));
        }
        string path = line.Name(Named.Object);
        return (_, actor) => WithFliper(actor, fliper =>
        {
            if (GetOther(actor, path) is { } target)
                fliper.FaceTo(target);
        });
    }

    static Func<CmdLine, Effect> ByOwner(Func<CmdLine, ActorEffect> read) => line =>
    {
        var act = read(line);
        return run => act(run, run.self);
    };

    /// <summary>
    /// The shared reader expects parameters without the other object's name, so it gets
    /// line.ForOther(). The object itself is looked up through run.param when the effect runs, and
    /// if none is found the effect is skipped.
    /// </summary>
    static Func<CmdLine, Effect> ByOther(Func<CmdLine, ActorEffect> read) => line =>
    {
        var act = read(line.ForOther());
        return run =>
        {
            if (GetOtherAndParam(run.self, ref run.param) is { } actor)
                act(run, actor);
        };
    };

    /// <summary>
    /// The caller chooses world or local position through move. ClearMove follows the change of
    /// place, and an actor without a MoveFliper is just moved.
    /// </summary>
    static void Teleport(SceneObject actor, Action<SceneObject> move)
    {
        move(actor);
        actor.Get<MoveFliper>()?.ClearMove();
    }

    /// <summary>
    /// Adds the control when the actor has none, so `anim_loop` and `anim_clear` can be used on an
    /// object without one.
    /// </summary>
    static SimpleAnimControl OwnAnimControl(SceneObject actor) =>
        actor.Get<SimpleAnimControl>() ?? RoutineHelper.AddMissing<SimpleAnimControl>(actor);

    static void WithFliper(SceneObject? actor, Action<Fliper> act) => With(actor, " no Fliper", act);

    static void RestoreFace(SceneObject? actor) => WithFliper(actor, fliper => fliper.RestoreDefaultFace());

    static void WithFollower(ProcessInfo run, Action<Follower> act) => With(run.self, " no Follower", act);
}
