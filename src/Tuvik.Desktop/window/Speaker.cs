using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Tuvik.Desktop;

/// <summary>The sound device. It pulls from the mixer on a thread of its own, so a slow frame leaves no gap.</summary>
sealed unsafe class Speaker : IDisposable
{
    const int kBlockSamples = 256 * Mixer.kChannels;

    readonly SDL_AudioStream* stream_;
    GCHandle mixer_handle_;

    Speaker()
    {
        mixer_handle_ = GCHandle.Alloc(mixer);
        var format = new SDL_AudioSpec { format = SDL_AUDIO_F32, channels = Mixer.kChannels, freq = Mixer.kRate };
        if (SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
            stream_ = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &format, &Feed, (nint)mixer_handle_);
    }

    public Mixer mixer { get; } = new();

    /// <summary>Starts the default device, or answers null when there is none.</summary>
    public static Speaker? Open()
    {
        var speaker = new Speaker();
        if (speaker.stream_ is not null && SDL_ResumeAudioStreamDevice(speaker.stream_))
            return speaker;
        speaker.Dispose();
        return null;
    }

    public void Dispose()
    {
        SDL_DestroyAudioStream(stream_);
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
        mixer_handle_.Free();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Feed(nint mixer_handle, SDL_AudioStream* stream, int bytes_wanted, int total_bytes)
    {
        var mixer = (Mixer)GCHandle.FromIntPtr(mixer_handle).Target!;
        float* block = stackalloc float[kBlockSamples];
        for (int left = bytes_wanted; left > 0; left -= kBlockSamples * sizeof(float))
        {
            mixer.Mix(new Span<float>(block, kBlockSamples));
            SDL_PutAudioStreamData(stream, (nint)block, kBlockSamples * sizeof(float));
        }
    }
}
