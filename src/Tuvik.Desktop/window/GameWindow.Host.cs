/*
 * Answers the engine's host requests by passing each straight to SDL, on the window handle where
 * one is needed. Nothing is cached here, so each read reflects SDL's current state.
 */
using SDL;
using static SDL.SDL3;

namespace Tuvik.Desktop;

// What the engine asks of its host: fullscreen, the cursor, resolutions, the system's language and opening an address.
public sealed unsafe partial class GameWindow : IHost
{
    public bool fullscreen
    {
        // Read from the window's own flags, so a change made other than through the setter shows
        // too.
        get => (SDL_GetWindowFlags(handle_) & SDL_WindowFlags.SDL_WINDOW_FULLSCREEN) != 0;
        set => SDL_SetWindowFullscreen(handle_, value);
    }

    public bool cursorVisible
    {
        get => SDL_CursorVisible();
        set => _ = value ? SDL_ShowCursor() : SDL_HideCursor();
    }

    public IReadOnlyList<Resolution> resolutions
    {
        get
        {
            var sizes = new List<Resolution>();
            using var modes = SDL_GetFullscreenDisplayModes(SDL_GetDisplayForWindow(handle_));
            // With a null mode list the comparison is false, so the result is empty rather than an
            // exception.
            for (int i = 0; i < modes?.Count; i++)
                sizes.Add(new Resolution(modes[i].w, modes[i].h));
            // SDL lists a size once for each refresh rate, so 1920x1080 at 60 and 144 Hz becomes
            // one entry; sorted by width, then height.
            return [.. sizes.Distinct().OrderBy(size => (size.width, size.height))];
        }
    }

    public string systemLanguage
    {
        get
        {
            int count;
            SDL_Locale** locales = SDL_GetPreferredLocales(&count);
            string? language = count > 0 ? PtrToStringUTF8(locales[0]->language) : null;
            string? country = count > 0 ? PtrToStringUTF8(locales[0]->country) : null;
            // Only after both strings are copied into managed ones, since the locales' text is
            // freed with the array.
            SDL_free(locales);
            // Only Chinese is split by country: "zh" with "HK" gives "zh-tw", "zh" with "SG" or no
            // country "zh-cn"; "de" stays "de", and no locale gives "en".
            return language != "zh" ? language ?? "en" : country is "TW" or "HK" or "MO" ? "zh-tw" : "zh-cn";
        }
    }

    public void SetResolution(Resolution resolution) => SDL_SetWindowSize(handle_, resolution.width, resolution.height);

    public void OpenAddress(string address)
    {
        if (!SDL_OpenURL(address))
            Log.Warning($"can't open {address}: {SDL_GetError()}");
    }
}
