using SDL;
using static SDL.SDL3;

namespace Tuvik.Desktop;

/// <summary>
/// A second OpenGL context that shares the textures of a window's own, on a hidden window of its own so that the two never
/// draw to one surface. It is current on no thread until one binds it.
/// </summary>
public sealed unsafe class SharedContext : IDisposable
{
    SDL_Window* window_;
    SDL_GLContextState* context_;

    SharedContext(SDL_Window* window, SDL_GLContextState* context)
    {
        window_ = window;
        context_ = context;
    }

    /// <summary>Opens one beside the context that is current on this thread, which stays current; none if the driver cannot.</summary>
    internal static SharedContext? Open(SDL_Window* owner, SDL_GLContextState* owner_context)
    {
        var window = SDL_CreateWindow("Tuvik", 1, 1, SDL_WindowFlags.SDL_WINDOW_HIDDEN | SDL_WindowFlags.SDL_WINDOW_OPENGL);
        if (window is null)
            return null;
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_SHARE_WITH_CURRENT_CONTEXT, 1);
        var context = SDL_GL_CreateContext(window);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_SHARE_WITH_CURRENT_CONTEXT, 0);
        // Made, the new context is current here; the window's own goes back to this thread.
        if (SDL_GL_MakeCurrent(owner, owner_context) && context is not null)
            return new SharedContext(window, context);
        if (context is not null)
            SDL_GL_DestroyContext(context);
        SDL_DestroyWindow(window);
        return null;
    }

    /// <summary>Makes it current on the calling thread.</summary>
    public bool Bind() => SDL_GL_MakeCurrent(window_, context_);

    /// <summary>Makes no context current on the calling thread.</summary>
    public void Unbind() => SDL_GL_MakeCurrent(window_, null);

    /// <summary>From the thread that opened it, once no thread has it current.</summary>
    public void Dispose()
    {
        if (context_ is not null)
            SDL_GL_DestroyContext(context_);
        if (window_ is not null)
            SDL_DestroyWindow(window_);
        context_ = null;
        window_ = null;
    }
}
