using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>The fox man and the bear man with their animals, who meet in the middle of a trail, hug, greet and go their ways.</summary>
public sealed class ForestHugAdventures : Component
{
    public const string kSeenFlag = "forest hug adventurers seen";

    static readonly string[] kCast = ["fox man", "fox", "bear man", "bear"];

    /// <summary>Fades the four in, from transparent, and returns at once.</summary>
    public void Show()
    {
        foreach (string name in kCast)
            self.Need(name).FadeIn(0.5f);
    }

    /// <summary>From the group's script.</summary>
    public void Hug()
    {
        story.SetFlag(kSeenFlag, true);
        Run(HugRoutine());
    }

    /// <summary>Where each man walks to meet the other: beside the middle, a little above or below.</summary>
    public static (Vector3 fox_man, Vector3 bear_man) MeetingPlaces(Vector3 fox_man, Vector3 bear_man)
    {
        var middle = (fox_man + bear_man) / 2;
        return (
            new Vector3(fox_man.X <= middle.X ? middle.X - 1 : middle.X + 1, middle.Y + 0.1f, middle.Z),
            new Vector3(middle.X >= bear_man.X ? middle.X - 1 : middle.X + 1, middle.Y - 0.1f, middle.Z));
    }

    Routine HugRoutine()
    {
        LockInput();
        LookAt(self);
        SceneObject fox_man = self.Need("fox man"), fox = self.Need("fox"), bear_man = self.Need("bear man"), bear = self.Need("bear");
        SceneObject[] men = [fox_man, bear_man];
        var (fox_goal, bear_goal) = MeetingPlaces(fox_man.position, bear_man.position);
        Vector3 fox_start = fox_man.position, bear_start = bear_man.position;
        foreach (var man in men)
            man.Gesture("walk_hug_01");
        yield return Wait(1.5f);

        foreach (var man in men)
            man.Loop("walk_hug_02");
        bool fox_there = false, bear_there = false;

        // Each stops his open-armed walk where he stands, so that the hug is not laid over it.
        fox_man.Need<Walker>().WalkTo(fox_goal, 2, on_stop_callback: () =>
        {
            fox_man.Relax();
            fox_there = true;
        });
        bear_man.Need<Walker>().WalkTo(bear_goal, 2, on_stop_callback: () =>
        {
            bear_man.Relax();
            bear_there = true;
        });
        yield return WaitUntil(() => fox_there && bear_there);

        foreach (var man in men)
            man.Gesture("hug_other");
        Sound("foley/hug");
        yield return Wait(3);

        fox_there = bear_there = false;
        foreach (var (man, other, start) in (ValueTuple<SceneObject, SceneObject, Vector3>[])
                 [(fox_man, bear_man, fox_start), (bear_man, fox_man, bear_start)])
        {
            man.Loop("walk");
            man.Need<Walker>().WalkTo(start, 2, on_stop_callback: () =>
            {
                man.Relax();
                man.Face(other);
                if (man == fox_man) fox_there = true;
                else bear_there = true;
            });
        }
        yield return WaitUntil(() => fox_there && bear_there);

        foreach (var man in men)
            man.Gesture("meet_watcher");
        yield return Wait(2);

        foreach (var man in men)
            man.Loop("walk");
        var fox_way = self.Need("marker fox leave").position - fox_start;
        var bear_way = self.Need("marker bear leave").position - bear_start;
        foreach (var (walker, way) in (ValueTuple<SceneObject, Vector3>[])
                 [(fox, fox_way), (fox_man, fox_way), (bear, bear_way), (bear_man, bear_way)])
            walker.Need<Walker>().WalkTo(walker.position + way, 5);
        yield return Wait(1);

        foreach (var figure in (SceneObject[])[fox, bear, fox_man, bear_man])
            figure.FadeOut(0.5f);
        yield return Wait(0.5f);

        LookBack();
        UnlockInput();
        self.Destroy();
    }
}
