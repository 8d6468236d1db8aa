using System.Diagnostics;
using static SDL.SDL3;

namespace Tuvik.Desktop.Tests;

/// <summary>The speaker on the system's silent device, which takes from the stream at the pace a sound card would.</summary>
[Collection(DrawingTests.kName)]
public sealed class SpeakerTests
{
    static Speaker OpenSilent()
    {
        SDL_SetHint(SDL_HINT_AUDIO_DRIVER, "dummy");
        return Speaker.Open() ?? throw new InvalidOperationException(SDL_GetError());
    }

    /// <summary>What the stream holds, looked at every two milliseconds for so long.</summary>
    static List<TimeSpan> Watch(Speaker speaker, int milliseconds)
    {
        var seen = new List<TimeSpan>();
        for (var clock = Stopwatch.StartNew(); clock.ElapsedMilliseconds < milliseconds; Thread.Sleep(2))
            seen.Add(speaker.queued);
        return seen;
    }

    /// <summary>
    /// What the stream holds, looked at every two milliseconds until the device has taken so much of what it held at the first
    /// look, however slowly a busy machine lets it; fails once the tests' patience is out.
    /// </summary>
    static List<TimeSpan> WatchUntilTaken(Speaker speaker, TimeSpan taken)
    {
        var seen = new List<TimeSpan> { speaker.queued };
        for (var clock = Stopwatch.StartNew(); seen[0] - seen[^1] < taken; Thread.Sleep(2))
        {
            if (clock.Elapsed > Child.kPatience)
                Assert.Fail($"the device took {(seen[0] - seen[^1]).TotalMilliseconds} ms of the stream while its feeder was held");
            seen.Add(speaker.queued);
        }
        return seen;
    }

    /// <summary>
    /// Waits until the feeder has put something on the stream since it was opened: a look that finds more queued than the
    /// look before, which the device, only ever taking, cannot make. Fails once the tests' patience is out.
    /// </summary>
    static void WaitForAFeed(Speaker speaker)
    {
        var last = speaker.queued;
        for (var clock = Stopwatch.StartNew(); ; Thread.Sleep(2))
        {
            if (clock.Elapsed > Child.kPatience)
                Assert.Fail($"the feeder put nothing on the stream; it holds {speaker.queued.TotalMilliseconds} ms");
            var now = speaker.queued;
            if (now > last)
                return;
            last = now;
        }
    }

    [Fact]
    public void In_play_a_sound_asked_for_waits_behind_no_more_than_the_short_lead()
    {
        using var speaker = OpenSilent();
        // Watched from the feeder's first top-up on, the lead is the feeder's own rather than what the opening queued.
        WaitForAFeed(speaker);
        var seen = Watch(speaker, 300);
        // One block past the lead at most: a top-up stops at the first block that reaches it.
        Assert.InRange(seen.Max().TotalMilliseconds, 1, Speaker.kLeadMs + 6);
    }

    [Fact]
    public void Before_the_heaps_room_is_given_back_the_stream_is_filled_to_play_through_a_feeder_held_still()
    {
        using var run = new Runtime(new RunOptions(Stage.Store([])) { givesBackHeap = true });
        using var speaker = OpenSilent();
        var before = TimeSpan.Zero;
        void Look() => before = speaker.queued;
        Heap.aboutToHold += Look;
        Heap.GiveBackRoom();
        Heap.aboutToHold -= Look;
        var after = speaker.queued;
        Assert.True(before > TimeSpan.FromMilliseconds(300), $"queued {before.TotalMilliseconds} ms before the give-back");
        Assert.True(after > TimeSpan.Zero, $"the device ran dry in a pause of {Heap.lastPause.TotalMilliseconds} ms");

        speaker.QueueForHold();
        // The device goes on taking from the stream while nothing feeds it, and what was queued lasts through the hold.
        List<TimeSpan> seen;
        lock (speaker.feeding)
        {
            seen = WatchUntilTaken(speaker, TimeSpan.FromMilliseconds(150));
        }
        Assert.True(seen[0] > TimeSpan.FromMilliseconds(300), $"queued {seen[0].TotalMilliseconds} ms for the hold");
        Assert.True(seen.Min() > TimeSpan.Zero, "the device ran dry while its feeder was held");
    }
}
