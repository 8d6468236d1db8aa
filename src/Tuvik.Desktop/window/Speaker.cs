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
        QuietTheSystemsSoundLibrary();
        if (SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
            stream_ = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &format, &Feed, (nint)mixer_handle_);
    }

    public Mixer mixer { get; } = new();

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
