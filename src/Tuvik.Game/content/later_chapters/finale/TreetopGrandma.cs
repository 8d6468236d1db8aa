using static Tuvik.Game.FaceDir;
using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The grandmother's departure: the protagonist, Duverev and the grandmother jump on board one after another, the airship
/// flies away, and the game is complete. The ending follows.
/// </summary>
public sealed class TreetopGrandma : Component
{
    public const string kGameCompleteFlag = "game complete";
    public const int kLastChapter = 11;

    const string kJumpStart = "jump_start";

    /// <summary>Invoked by her script, at the end of her talk with the children.</summary>
    public void EndGame() => Run(DepartRoutine());

    Routine DepartRoutine()
    {
        var girl = this.Sibling("girl");
        var grandma = this.Sibling("grandma");
        var airship = this.Sibling("airship");
        var jump_down = this.Sibling("unsavable/markers/jump down").position;
        var jump_up = this.Sibling("unsavable/markers/jump up").position;
        var protagonist = player.exploreIns;

        player.LockExplore();
        player.EnableCollider(false);
        yield return grandma.WalkTo(this.Sibling("unsavable/markers/grandma aside"));

        grandma.Face(RIGHT);
        yield return protagonist.WalkTo(jump_down);
        yield return JumpOnBoard(protagonist, on_event => player.Anim("cloud_jump", event_callback: on_event), jump_up);

        player.FadeOut(0.5f);
        if (girl.Get<WalkAnimControl>() is { } walk_anim)
            walk_anim.enabled = false;
        girl.Loop("cloud_run");
        yield return girl.WalkTo(jump_down);
        yield return JumpOnBoard(girl, on_event => girl.Gesture("cloud_jump", on_event: on_event), jump_up);

        girl.FadeOut(0.5f);
        yield return grandma.WalkTo(jump_down);
        yield return JumpOnBoard(grandma, on_event => grandma.Gesture("airship_jump_up", on_event: on_event), jump_up);

        grandma.FadeOut(0.5f);
        yield return Wait(1);

        audio.StopAllBackground();
        LookAt(this.Sibling("unsavable/camera focus away"), smooth_time: 3);
        airship.Need<TreetopAirship>().FlyAway(4);
        yield return Wait(2);

        Game.ins.ui.ScreenMaskFadeIn(Color.kWhite, 1);
        yield return Wait(2);

        story.UpCount("chapter", kLastChapter);
        yield return Wait(1);

        // Set before the ending starts, so that a player who leaves during it has still finished the game.
        Game.SaveMgr.global.SetFlag(kGameCompleteFlag, true);
        player.control.SetCustomIdle(null);
        protagonist.SetAlpha(1);
        player.EnableCollider(true);
        player.UnlockExplore();
        yield return NextFrame;

        LookBack();
        play.PlayEnding();
    }

    /// <summary>The jumper's animation says when to leave the ground; the arc then ends on board.</summary>
    static Routine JumpOnBoard(SceneObject jumper, Action<AnimEventCallback> play_anim, Vector3 on_board)
    {
        bool jump_start = false;
        play_anim(name => jump_start |= name == kJumpStart);
        yield return WaitUntil(() => jump_start);
        Sound("sfx/cutscenes/hop");
        yield return jumper.JumpTo(on_board, up: 0.3f, down: 0.1f, height: 2);
    }
}
