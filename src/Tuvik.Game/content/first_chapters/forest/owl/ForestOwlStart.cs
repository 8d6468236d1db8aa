/*
 * Answers the owl's animation and its script separately. Hoot events from the animation reach
 * OnAnimEvent, which plays the call and shows words from a pool of effect copies, emptied on each
 * enable. The script calls DrawCircle, whose routine moves the protagonist, reveals the circle
 * with the drawing gesture, then reports the finish and switches the interaction to "drawed".
 */
using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>The first owl: each hoot puts words in the air, and it draws a circle on the ground for the protagonist.</summary>
public sealed class ForestOwlStart : Component
{
    SimpleAnimControl? anim_ctrl_;
    SceneObject? circle_;
    SceneObject? word_effect_base_;
    readonly List<SceneObject> word_effects_ = [];

    public IReadOnlyList<SceneObject> wordEffects => word_effects_;

    protected override void OnCreated()
    {
        anim_ctrl_ = self.GetBelow<SimpleAnimControl>(include_inactive: true);
        anim_ctrl_?.onAnimEvent += OnAnimEvent;
        circle_ = self.Find("circle");
        word_effect_base_ = self.Find("word effect single");
    }

    /// <summary>
    /// Sets the circle from the interaction's progress, so it shows at once when that is already
    /// beyond "intro".
    /// </summary>
    protected override void OnStarted() => circle_?.active = self.Need<InteractControl>().IsCurrentGreater("intro");

    protected override void OnEnabled()
    {
        foreach (var effect in word_effects_)
            effect.Destroy();
        word_effects_.Clear();
    }

    protected override void OnDestroyed() => anim_ctrl_?.onAnimEvent -= OnAnimEvent;

    public void OnAnimEvent(string name)
    {
        if (name != "hoot") return;
        audio.PlayOneShot("sfx/zone3/owl-call", pos: self.position);
        // A stopped copy is reused, so the pool grows only when no copy has stopped: a second hoot
        // during the first adds one.
        if (word_effects_.Find(effect => effect.GetBelow<Particles>() is { isStopped: true }) is { } idle)
        {
            idle.GetBelow<Particles>()!.Restart();
            return;
        }
        if (word_effect_base_ is null) return;
        var copy = word_effect_base_.Instance(self);
        copy.active = true;
        copy.GetBelow<Particles>()?.Play();
        word_effects_.Add(copy);
    }

    /// <summary>Invoked with waiting by its script.</summary>
    public void DrawCircle() => Run(DrawCircleRoutine());

    Routine DrawCircleRoutine()
    {
        self.Loop("stage01_idle");
        var here = player.GetWorldPos();
        // She moves 2.5 further from the owl vertically, keeping her X: with the owl at Y 0, 1
        // becomes 3.5 and -1 becomes -3.5.
        var target = here + new Vector3(0, here.Y >= self.position.Y ? 2.5f : -2.5f, 0);
        yield return player.exploreIns.WalkTo(target);

        player.SetFaceDir(target.Y > self.position.Y ? Game.FaceDir.FRONT : Game.FaceDir.BACK);
        yield return Wait(0.5f);

        if (circle_ is not null)
        {
            circle_.active = true;
            circle_.GetBelow<Skeleton>()?.Play("draw");
        }
        self.Relax();
        bool drawn = false;
        self.Gesture("stage01_draw", () => drawn = true);
        yield return Wait(0.66f);

        Sound("sfx/zone3/owl-draw");
        // Only the gesture's callback sets drawn; until it runs, InvokeFinish is not reached.
        yield return WaitUntil(() => drawn);

        self.Loop("stage01_idle");
        yield return Wait(0.5f);

        self.Relax();
        var control = self.Need<InteractControl>();
        control.InvokeFinish();
        control.ChangeBlock("drawed");
    }
}
