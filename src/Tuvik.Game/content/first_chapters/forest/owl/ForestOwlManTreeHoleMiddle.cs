using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>The owl man on the way to the tree hole: his owl hoots and flutters off, and he follows it out.</summary>
public sealed class ForestOwlManTreeHoleMiddle : Component
{
    /// <summary>Invoked by his script.</summary>
    public void Leave() => Run(LeaveRoutine());

    Routine LeaveRoutine()
    {
        LockInput();
        var owl = this.Sibling("owl");
        LookAt(owl);
        yield return Wait(0.5f);

        Sound("sfx/zone3/owl");
        owl.Gesture("stage01_hoot");
        yield return Wait(2);

        var owl_place = owl.position;
        owl.Loop("walk_01");
        owl.Need<Walker>().WalkTo(owl_place + new Vector3(-0.25f, 1, 0), 1);
        yield return Wait(0.5f);

        owl.FadeOut(0.5f);
        yield return Wait(0.5f);

        float walk = self.Need<Walker>().WalkTo(owl_place, 5);
        yield return Wait(walk - 0.5f);

        self.FadeOut(0.5f);
        yield return Wait(0.5f);

        owl.Destroy();
        LookBack();
        UnlockInput();
        self.Destroy();
    }
}
