namespace Tuvik;

/// <summary>Shakes a plant or prop briefly, with a sound, when something solid brushes it.</summary>
public sealed class NearShake : Component
{
    const float kSeconds = 0.2f;
    const int kVibrato = 30;

    /// <summary>The audio event for the protagonist brushing it.</summary>
    [AudioEventName(canEmpty = true)] public string sfx = "";

    bool shaking_;

    protected override void OnTriggerBegan(Collider other)
    {
        if (other.trigger || shaking_)
            return;
        shaking_ = true;
        self.ShakeRotation(kSeconds, new Vector3(0, 0, 45), kVibrato, randomness: 10, fade_out: true);
        self.ShakePosition(kSeconds, new Vector3(0.25f, 0, 0), kVibrato, randomness: 45, fade_out: true)
            .Then(() => shaking_ = false);

        string? sound = Player.Is(other.self) ? sfx : other.self.Get<NearShakeSetting>()?.sfx;
        if (!string.IsNullOrEmpty(sound))
            Game.ins.audioMgr.PlayOneShot(sound, pos: self.position);
    }
}

/// <summary>Says which sound this mover makes when it brushes a <see cref="NearShake"/>.</summary>
public sealed class NearShakeSetting : Component
{
    [AudioEventName(canEmpty = true)] public string sfx = "";
}
