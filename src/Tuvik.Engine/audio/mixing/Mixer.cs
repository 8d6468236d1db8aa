using System.Collections.Concurrent;

namespace Tuvik.Engine;

/// <summary>
/// Adds up everything that plays. A program with a sound device hands one to <see cref="Audio.Connect"/> and calls
/// <see cref="Mix"/> for what the device will play next, from a thread of its own if it likes.
/// </summary>
public sealed class Mixer
{
    /// <summary>Frames a second.</summary>
    public const int kRate = 48000;

    public const int kChannels = 2;

    /// <summary>Levels are worked out once a block and ramp within it.</summary>
    const int kBlockFrames = 256;

    const float kCeiling = 0.98f;
    const float kLimiterRecovery = 5f / kRate;

    readonly Lock gate_ = new();
    readonly List<Playback> playing_ = [];

    /// <summary>Playbacks that have ended, to serve the next sounds: a footstep costs the game's thread no allocation.</summary>
    readonly Stack<Playback> spare_ = new();
    readonly Random dice_ = new(1);
    float limiter_ = 1;

    /// <summary>Sounds that failed to render, waiting for the main thread to log them.</summary>
    internal readonly ConcurrentQueue<string> failures = new();

    /// <summary>Fills the buffer with interleaved left and right samples within -1..1.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        for (int start = 0; start < output.Length; start += kBlockFrames * kChannels)
        {
            var block = output.Slice(start, Math.Min(kBlockFrames * kChannels, output.Length - start));
            AddPlaying(block);
            Limit(block);
        }
    }

    /// <summary>A playback for a sound to begin, one that has ended if there is one; on the game's thread.</summary>
    internal Playback Take(SoundEvent sound, SoundBus bus, LayerClock[] clocks, SoundCache? cache)
    {
        Playback? spare;
        lock (gate_)
        {
            spare_.TryPop(out spare);
        }
        return spare?.For(sound, bus, clocks, cache) ?? new Playback(sound, bus, clocks, cache);
    }

    internal void Add(Playback playback)
    {
        lock (gate_)
        {
            playing_.Add(playback);
        }
    }

    /// <summary>Reaches also the tails of instances that have already ended by the game's clock.</summary>
    internal void StopAll(SoundBus bus, bool immediately)
    {
        lock (gate_)
        {
            foreach (var playback in playing_.Where(playback => bus.Carries(playback.bus)))
                playback.FadeOut(immediately ? 0 : playback.sound.fadeOut);
        }
    }

    void AddPlaying(Span<float> block)
    {
        lock (gate_)
        {
            for (int i = playing_.Count - 1; i >= 0; i--)
            {
                if (playing_[i].AddTo(block, dice_))
                    continue;
                if (playing_[i].failure is { } failure)
                    failures.Enqueue(failure);
                spare_.Push(playing_[i]);
                playing_.RemoveAt(i);
            }
        }
    }

    /// <summary>Turns a pile-up down at once and lets go slowly, so that it never clips.</summary>
    void Limit(Span<float> block)
    {
        for (int i = 0; i + 1 < block.Length; i += kChannels)
        {
            float peak = Math.Max(Math.Abs(block[i]), Math.Abs(block[i + 1]));
            limiter_ += (1 - limiter_) * kLimiterRecovery;
            if (peak * limiter_ > kCeiling)
                limiter_ = kCeiling / peak;
            block[i] *= limiter_;
            block[i + 1] *= limiter_;
        }
    }
}
