namespace Tuvik;

/// <summary>Starts a looping animation at a random point, on its object's animator and on the skeleton below it.</summary>
public sealed class AnimRandomStart : Component
{
    public string stateName = "";

    /// <summary>The latest start, as a share of the animation's length.</summary>
    public float randomRatioMax = 1;

    public void Play(string state_name, float ratio)
    {
        if (self.Get<StateAnimator>() is { } animator && animator.HasState(state_name))
            animator.Play(state_name, Chance.Between(0, ratio));
        if (self.GetBelow<Skeleton>() is { } skeleton && skeleton.HasAnim(state_name))
        {
            var entry = skeleton.Play(state_name, loop: true);
            entry.time = Chance.Between(0, ratio * entry.duration);
        }
    }

    protected override void OnStarted() => Play(stateName, randomRatioMax);
}
