namespace Tuvik;

/// <summary>The child on the return visit, who keeps creeping up on the sibling "bird" to scare it.</summary>
public sealed class IslandGrassChildBack : Component
{
    float wait_scare_bird_timer_;
    bool in_interact_;

    SceneObject bird => this.Sibling("bird");

    /// <summary>The next chase begins within a second of so many seconds from now.</summary>
    public void RandomWaitScare(float base_time) => wait_scare_bird_timer_ = Chance.Between(base_time - 1, base_time + 1);

    protected override void OnCreated()
    {
        var control = self.Need<InteractControl>();
        control.onInteractStart += OnInteractStart;
        control.onInteractOver += OnInteractOver;
    }

    protected override void OnStarted() => RandomWaitScare(2);

    protected override void OnFrame()
    {
        if (wait_scare_bird_timer_ > 0 && (wait_scare_bird_timer_ -= Clock.delta) <= 0) Chase();
    }

    /// <summary>How soon a chase that found the child still at play is tried again.</summary>
    const float kChaseRetry = 0.2f;

    void Chase()
    {
        // A talk can end while he is still at play; a walk begun then would cut his game short, so it waits for its end.
        if (self.Get<SimpleAnimControl>()?.inSpecial == true)
        {
            wait_scare_bird_timer_ = kChaseRetry;
            return;
        }
        self.SetOff(bird.localPosition, speed: 5, within: 2, () =>
        {
            if (!in_interact_) DoScare();
        });
    }

    void DoScare()
    {
        bird.Need<IslandBird>().Scared();
        self.Gesture(IslandGrassChild.AnyGame(), () =>
        {
            if (!in_interact_) RandomWaitScare(4);
        });
    }

    void OnInteractStart(SceneObject? source)
    {
        in_interact_ = true;
        wait_scare_bird_timer_ = 0;
        self.Get<Walker>()?.Stop();
    }

    void OnInteractOver()
    {
        in_interact_ = false;
        RandomWaitScare(2);
    }
}
