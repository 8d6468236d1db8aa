/*
 * Reports the end of a tile's scene to whoever set onPerformFinish, and on the letter's tile plays
 * that scene first. The tile's script calls either FinishPerform directly or GirlMailPerform,
 * which runs LetterScene through the letter's arrival, the dog's arrival and the dog's play, and
 * then calls FinishPerform itself. The callback has to be set before the scene ends: a finish
 * reported while it is null is lost, and the closing sequence goes on waiting. Within the scene,
 * routines started side by side tell each other their progress through local flags and
 * dog_can_stop_.
 */
using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// Tells the closing sequence when the scene of its tile is over. On the last tile it also plays that scene: the letter.
/// </summary>
public sealed class EndingPerform : Component
{
    public const string kLetter = "paper plane ending";

    /// <summary>Degrees a second.</summary>
    const float kCircleSpeed = 270;

    /// <summary>Set by the closing sequence on arrival.</summary>
    [NotAuthored] public Action? onPerformFinish;

    /// <summary>
    /// Set by DogPlays once the girl has had her laugh; until then DogRunCircleRoutine adds another
    /// lap each time the dog reaches his stopping point.
    /// </summary>
    bool dog_can_stop_;

    /// <summary>Invoked by the tile's script.</summary>
    public void FinishPerform() => onPerformFinish?.Invoke();

    /// <summary>Invoked by the script of the last tile.</summary>
    public void GirlMailPerform() => Run(LetterScene(this.Sibling("girl"), this.Sibling("husky")));

    Routine LetterScene(SceneObject girl, SceneObject dog)
    {
        player.LockExplore();
        player.exploreIns.EnableRenderers(false);
        LookAt(girl);
        play.RefreshExploreCamera(false);
        girl.Face(Game.FaceDir.LEFT);
        yield return Wait(2);
        girl.Gesture("husky_tired");
        yield return Wait(2);

        yield return LetterArrives(girl);
        yield return DogArrives(girl, dog);
        yield return DogPlays(girl, dog);

        audio.StopAllBackground();
        // The look upwards is not waited for, so it runs during the fade of the same length.
        LookAt(girl.position + new Vector3(0, 20, 0), smooth_time: 4);
        yield return FadeToBlack(4);
        LookBack();
        player.UnlockExplore();
        // Comes last because the closing sequence's callback locks the input and lets the sequence
        // go on; the camera and the explore lock must be given back by then.
        FinishPerform();
    }

    Routine LetterArrives(SceneObject girl)
    {
        bool landed = false;
        this.Sibling("paper plane perform").Need<PaperPlanePerform>().Perform(() =>
        {
            landed = true;
            LookAt(girl);
        });
        yield return WaitUntil(() => landed);

        var plane = this.Sibling("paper plane");
        girl.Relax();
        girl.Face(plane);
        yield return girl.Say("ENDING/LETTER_1_DUVEREV");
        LookAt(plane, smooth_time: 0.8f);
        yield return girl.WalkTo(plane.position, speed: 5, within: 2);
        plane.Destroy();
        yield return Wait(0.5f);
        girl.Loop("z8_read_letter");
        yield return Wait(0.5f);
        // Whose writing it is she sees only once it lies open in her hands.
        yield return girl.Say("ENDING/LETTER_1_WRITING_DUVEREV");

        player.AddItem(kLetter, 1);
        player.UseItem(kLetter);
        // The letter stays open for as long as the player reads it; the scene resumes only when no
        // custom screen is showing.
        yield return WaitUntil(() => !play.ui.IsCustomUiShowing());
        yield return Wait(0.5f);
        girl.Relax();
        yield return Wait(1);
        yield return girl.Say("ENDING/LETTER_2_DUVEREV");
    }

    Routine DogArrives(SceneObject girl, SceneObject dog)
    {
        bool barked = false;
        dog.active = true;
        // Each bark event plays the sound, and the first also ends the wait below.
        dog.Loop("01_showup", "showup_idle", on_event: name =>
        {
            if (name == "bark")
            {
                Sound("sfx/cutscenes/dog");
                barked = true;
            }
        });
        yield return WaitUntil(() => barked);

        LookBack();
        LookAt(dog);
        girl.Face(Game.FaceDir.LEFT);
        yield return dog.Say("ENDING/LETTER_3_DOG");
        LookAt(girl);
        yield return girl.Say("ENDING/LETTER_4_DUVEREV");
        LookAt(dog, smooth_time: 0.8f);
        yield return Wait(0.5f);

        Sound("sfx/cutscenes/hop");
        audio.PlayBackground("music/cutscene/husky");
        dog.Gesture("03_jump");
        yield return dog.JumpTo(this.Sibling("unsavable/dog out marker").position, up: 0.3f, down: 0.3f);
        yield return Wait(0.5f);
        LookAt(girl, smooth_time: 0.8f);
        yield return dog.WalkTo(girl.position + new Vector3(0, -1.5f, 0), speed: 12);
    }

    Routine DogPlays(SceneObject girl, SceneObject dog)
    {
        bool circle_stopped = false, jumped = false;
        // Runs beside this routine, so that the girl laughs and speaks while the dog circles her;
        // circle_stopped brings the two together again.
        Run(DogRunCircleRoutine(dog, girl, () => circle_stopped = true));
        yield return Wait(0.5f);
        girl.Loop("husky_laugh");
        yield return girl.Say("ENDING/LETTER_6_DUVEREV");
        girl.Face(Game.FaceDir.RIGHT);
        yield return Wait(1);
        dog_can_stop_ = true;
        yield return WaitUntil(() => circle_stopped);

        girl.Gesture("husky_laydown_01");
        var dog_anim = dog.GetBelow<SimpleAnimControl>(include_inactive: true)
            ?? throw new InvalidOperationException($"{dog.path} has no {nameof(SimpleAnimControl)}");
        // The flag is set as the dog comes within reach, just before he leaps, so the girl is
        // already changing pose while he is in the air.
        Run(DogToGirlRoutine(dog, dog_anim, girl, () => jumped = true));
        yield return WaitUntil(() => jumped);
        girl.Loop("husky_laydown_02", "husky_laydown_03");
        yield return Wait(2);
    }

    /// <summary>Counter-clockwise on a wide ellipse, from below the girl; he can stop only just above her right side.</summary>
    Routine DogRunCircleRoutine(SceneObject dog, SceneObject girl, Action on_finish)
    {
        dog.Loop("02_run");
        // From -90 to 10 is 100 degrees, about 0.37 s at 270 degrees a second, which is before
        // DogPlays allows a stop. The end then moves to 370, 730 and so on, a lap of about 1.33 s
        // each time, and he halts at the first such angle reached after the flag is set.
        float angle = -90, end_angle = 10;
        float radius = Vector2.Distance(dog.position.xy, girl.position.xy);
        while (angle < end_angle)
        {
            yield return NextFrame;
            angle += kCircleSpeed * Clock.delta;
            if (angle >= end_angle && !dog_can_stop_)
                end_angle += 360;
            // At -90 degrees the offset is (0, -radius), straight below the girl, where DogArrives
            // left him, so the run starts without a visible leap. With a radius of 1.5 the ellipse
            // reaches 4.5 to each side.
            dog.position = girl.position + (Vector2.UnitX.Turned(angle) * new Vector2(3 * radius, radius)).WithZ(0);
        }
        dog.Relax();
        dog.Need<MoveFliper>().ClearMove();
        dog.Face(girl);
        on_finish();
    }

    static Routine DogToGirlRoutine(SceneObject dog, SimpleAnimControl dog_anim, SceneObject girl, Action on_jump)
    {
        yield return dog.WalkTo(girl.position, speed: 6, within: 4);
        on_jump();
        yield return Wait(0.1f);

        var camera = play.exploreCamera;
        // Half a unit to the girl's left, then raised along the camera's own up axis and brought
        // slightly towards the camera.
        var lap = girl.position + new Vector3(-0.5f, 0, 0) + 0.75f * camera.up - 0.1f * camera.forward;
        Sound("sfx/cutscenes/hop");
        dog_anim.DoSpecial("03_jump", false, 1);
        yield return dog.JumpTo(lap, up: 0.2f, down: 0.1f, height: 0.2f);
        dog_anim.DoSpecial("04_lick", true, 1);
    }
}
