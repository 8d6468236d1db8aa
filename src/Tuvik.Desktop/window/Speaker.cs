using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Tuvik.Desktop;

/// <summary>
/// The sound device. A thread of its own keeps the mixer's output queued a little ahead on the device's stream, so that a
/// slow frame leaves no gap; the device's thread plays from that queue and never runs the game's code, so a collection that
/// holds every thread of the game holds none of the sound's. Before the heap's room is given back, which holds them for
/// longer than the usual lead, the queue is filled beyond the longest such pause (<see cref="Heap.aboutToHold"/>).
/// </summary>
sealed unsafe class Speaker : IDisposable
{
    const int kBlockFrames = 256;
    const int kFrameBytes = Mixer.kChannels * sizeof(float);

    /// <summary>
    /// What the feeder keeps queued in play: what a press's sound waits for on top of the device's own buffer. It is well
    /// beyond what the feeder oversleeps by on a busy machine and what a young generation's collection holds it for.
    /// </summary>
    internal const int kLeadMs = 40;

    /// <summary>Queued before the heap's room is given back: more than its longest pause seen with a chapter alive.</summary>
    internal const int kHoldLeadMs = 400;

    /// <summary>How long the feeder naps between its looks at the queue; a fraction of the lead.</summary>
    const int kNapMs = 5;

    readonly SDL_AudioStream* stream_;
    readonly float[] block_ = new float[kBlockFrames * Mixer.kChannels];
    readonly Thread feeder_;
    volatile bool open_;

    /// <summary>Held while the mixer's output is put on the stream, by the feeder or by the game's thread before a hold.</summary>
    internal readonly Lock feeding = new();

    Speaker()
    {
        var format = new SDL_AudioSpec { format = SDL_AUDIO_F32, channels = Mixer.kChannels, freq = Mixer.kRate };
        QuietTheSystemsSoundLibrary();
        if (SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
            stream_ = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &format, null, 0);
        feeder_ = new Thread(FeedWhileOpen) { IsBackground = true, Name = "speaker feeder", Priority = ThreadPriority.Highest };
    }

    public Mixer mixer { get; } = new();

    /// <summary>How much the stream holds that the device has yet to take.</summary>
    internal TimeSpan queued => TimeSpan.FromSeconds((double)SDL_GetAudioStreamQueued(stream_) / kFrameBytes / Mixer.kRate);

    /// <summary>
    /// Keeps the system's sound library on Linux from printing its own complaints while the device is looked for: on a machine
    /// without a sound card it writes a dozen lines about its configuration to the terminal before the game can say plainly
    /// that it runs silent. Where there is no such library this does nothing.
    /// </summary>
    static void QuietTheSystemsSoundLibrary()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var library)
            || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var set_handler))
            return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set_handler)(&Ignore);
    }

    /// <summary>The sound library's complaint, taken and dropped; it passes more after these, which are not read.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Ignore(nint file, int line, nint function, int error, nint format) { }

    /// <summary>Starts the default device, or answers null when there is none.</summary>
    public static Speaker? Open()
    {
        var speaker = new Speaker();
        if (speaker.stream_ is null)
        {
            speaker.Dispose();
            return null;
        }
        // The device starts from a lead already queued, not from silence it would have to catch up on.
        speaker.TopUp(kLeadMs);
        if (!SDL_ResumeAudioStreamDevice(speaker.stream_))
        {
            speaker.Dispose();
            return null;
        }
        speaker.open_ = true;
        speaker.feeder_.Start();
        Heap.aboutToHold += speaker.QueueForHold;
        return speaker;
    }

    public void Dispose()
    {
        Heap.aboutToHold -= QueueForHold;
        if (open_)
        {
            open_ = false;
            feeder_.Join();
        }
        if (stream_ is not null)
            SDL_DestroyAudioStream(stream_);
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
    }

    internal void QueueForHold() => TopUp(kHoldLeadMs);

    void FeedWhileOpen()
    {
        while (open_)
        {
            TopUp(kLeadMs);
            Thread.Sleep(kNapMs);
        }
    }

    /// <summary>Mixes and queues blocks until the stream holds at least so many milliseconds.</summary>
    void TopUp(int milliseconds)
    {
        int wanted = Mixer.kRate * milliseconds / 1000 * kFrameBytes;
        lock (feeding)
        {
            fixed (float* block = block_)
            {
                for (int held = SDL_GetAudioStreamQueued(stream_); held >= 0 && held < wanted; held += block_.Length * sizeof(float))
                {
                    mixer.Mix(block_);
                    if (!SDL_PutAudioStreamData(stream_, (nint)block, block_.Length * sizeof(float)))
                        return;
                }
            }
        }
    }
}
