namespace Tuvik;

/// <summary>Barks when a cutscene's animation calls for it.</summary>
public sealed class DogBark : Component
{
    public void Bark()
    {
        if (Game.exists)
            Game.ins.audioMgr.PlayOneShot("sfx/cutscene/dog-bark");
    }
}

/// <summary>Lets a cutscene's animation turn the dog below it and choose what the dog plays.</summary>
public sealed class CutsceneDogBark : Component
{
    SceneObject dog_ = null!;
    StateAnimator animator_ = null!;

    public void DogAnim(string anim) => animator_.Play(anim);

    public void StartRun() => TurnAndPlay("run");

    public void EndRun() => TurnAndPlay("idle");

    protected override void OnStarted()
    {
        dog_ = self.Need("dog root/dog");
        animator_ = dog_.Need<StateAnimator>();
    }

    void TurnAndPlay(string anim)
    {
        dog_.localScale = dog_.localScale.WithX(-dog_.localScale.X);
        DogAnim(anim);
    }
}
