using SDL;
using static SDL.SDL3;

namespace Tuvik.Desktop;

/// <summary>The native window and its OpenGL 3.3 context, which is current on the thread that opened it.</summary>
public sealed unsafe partial class GameWindow : IDisposable
{
    public const int kFirstWidth = 1280;
    public const int kFirstHeight = 720;

    SDL_Window* handle_;
    SDL_GLContextState* context_;

    /// <summary>Opens the window. A hidden one serves only to draw pictures, and has exactly the size asked for.</summary>
    /// <exception cref="CannotStartException">There is no display, or it has no OpenGL 3.3.</exception>
    public GameWindow(int width = kFirstWidth, int height = kFirstHeight, bool hidden = false)
    {
        try
        {
            StartVideo();
            Open(width, height, hidden);
        }
        catch (CannotStartException)
        {
            Dispose();
            throw;
        }
    }

    public (int width, int height) pixelSize
    {
        get
        {
            int width, height;
            SDL_GetWindowSizeInPixels(handle_, &width, &height);
            return (width, height);
        }
    }

    public Letterbox picture => Letterbox.Fit(pixelSize.width, pixelSize.height);

    /// <summary>Whether typed characters are reported, and so whether the system's input method takes the keys.</summary>
    public bool takesText
    {
        get => SDL_TextInputActive(handle_);
        set
        {
            if (value != takesText)
                _ = value ? SDL_StartTextInput(handle_) : SDL_StopTextInput(handle_);
        }
    }

    /// <summary>The most bytes of a driver's entry point's name looked up from a buffer on the stack.</summary>
    const int kLongestName = 128;

    /// <summary>
    /// Looks up one of the driver's entry points by name. Each is looked up as it is first called, which may be in any frame,
    /// one of walking among them: the name goes to the driver from the stack, so that a lookup allocates nothing.
    /// </summary>
    public static nint FindGlFunction(string name)
    {
        int most = name.Length * 3 + 1;
        Span<byte> text = most <= kLongestName ? stackalloc byte[kLongestName] : new byte[most];
        int length = System.Text.Encoding.UTF8.GetBytes(name, text);
        text[length] = 0;
        fixed (byte* bytes = text)
            return SDL_GL_GetProcAddress(bytes);
    }

    /// <summary>A context that shares this window's textures, for a thread that makes them; none if the driver cannot.</summary>
    public SharedContext? ShareTextures() => SharedContext.Open(handle_, context_);

    /// <summary>
    /// From the mouse's coordinates, which run down from the top and may be coarser than pixels, to the game's.
    /// </summary>
    public Vector2 MouseToPicture(float x, float y)
    {
        int width, height;
        SDL_GetWindowSize(handle_, &width, &height);
        return FractionToPicture(x / width, y / height);
    }

    /// <summary>From fractions of the window, counted from its upper left, to the game's pixels.</summary>
    public Vector2 FractionToPicture(float x, float y)
    {
        (int width, int height) = pixelSize;
        return new Vector2(x * width, (1 - y) * height) - picture.corner;
    }

    /// <summary>Shows what was drawn, in step with the display where the driver can.</summary>
    public void Present() => SDL_GL_SwapWindow(handle_);

    public void Dispose()
    {
        if (context_ is not null)
            SDL_GL_DestroyContext(context_);
        if (handle_ is not null)
            SDL_DestroyWindow(handle_);
        context_ = null;
        handle_ = null;
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO);
    }

    static void StartVideo()
    {
        SDL_SetAppMetadata("Tuvik", null as string, "tuvik");

        // The engine makes a finger of the mouse and a pointer of a finger; a second copy would press everything twice.
        SDL_SetHint(SDL_HINT_TOUCH_MOUSE_EVENTS, "0");
        SDL_SetHint(SDL_HINT_MOUSE_TOUCH_EVENTS, "0");
        SDL_SetHint(SDL_HINT_MOUSE_FOCUS_CLICKTHROUGH, "1");

        // Without a display SDL falls back to a driver that shows nothing, and the game would run unseen.
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO) || SDL_GetCurrentVideoDriver() is "offscreen" or "dummy")
            throw new CannotStartException("there is no display to open a window on");
    }

    void Open(int width, int height, bool hidden)
    {
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MAJOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MINOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_PROFILE_MASK, SDL_GL_CONTEXT_PROFILE_CORE);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_FLAGS, SDL_GL_CONTEXT_FORWARD_COMPATIBLE_FLAG);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, 16);

        SDL_WindowFlags kind = hidden
            ? SDL_WindowFlags.SDL_WINDOW_HIDDEN
            : SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY;
        float scale = hidden ? 1 : DesktopScale(width, height);
        handle_ =
            SDL_CreateWindow("Tuvik", (int)(width * scale), (int)(height * scale), kind | SDL_WindowFlags.SDL_WINDOW_OPENGL);
        if (handle_ is not null)
            context_ = SDL_GL_CreateContext(handle_);
        if (context_ is null)
            throw new CannotStartException($"the graphics driver does not offer OpenGL 3.3 ({SDL_GetError()})");

        SDL_GL_SetSwapInterval(hidden ? 0 : 1);
        if (!hidden)
            SDL_SetWindowMinimumSize(handle_, 480, 270);
    }

    /// <summary>
    /// Where windows are sized in pixels, how much the user has enlarged the desktop, as far as the window still fits.
    /// </summary>
    static float DesktopScale(int width, int height)
    {
        SDL_DisplayID display = SDL_GetPrimaryDisplay();
        SDL_Rect room;
        if (!SDL_GetDisplayUsableBounds(display, &room))
            return 1;
        float fits = Math.Min((float)room.w / width, (float)room.h / height);
        return Math.Max(1, Math.Min(SDL_GetDisplayContentScale(display), fits));
    }
}
