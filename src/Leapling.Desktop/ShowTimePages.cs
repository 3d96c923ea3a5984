using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;

namespace Leapling.Desktop;

/// <summary>
/// The first show of a full-screen window waits about a tenth of a second on X for a window manager to answer (a
/// bare X server has none), with the drawing thread idle. The first scene's atlas pages get their storage in that
/// wait, which is most of what a new page costs a software renderer (fresh memory, cleared): the GL context goes to
/// a worker while the window shows and comes back before anything is drawn.
/// </summary>
internal sealed class ShowTimePages
{
    private readonly IntPtr _window, _context;
    private readonly Texture2D[] _textures;
    private readonly bool[] _stored;
    private readonly int _width;
    private readonly int[] _heights;
    private readonly Task _work;

    private ShowTimePages(IntPtr window, IntPtr context, Texture2D[] textures, int width, int[] heights)
    {
        _window = window;
        _context = context;
        _textures = textures;
        _stored = new bool[textures.Length];
        _width = width;
        _heights = heights;
        _work = Task.Factory.StartNew(Store, TaskCreationOptions.LongRunning);
    }

    /// <summary>
    /// On the drawing thread, just before the window shows: lets go of the context and starts the pages on a
    /// worker; null (nothing started, the context still this thread's) where that cannot be done.
    /// </summary>
    public static ShowTimePages Begin(GraphicsDevice device, IntPtr window, int width, IReadOnlyList<int> heights)
    {
        int pages = heights.Count;
        if (pages == 0 || window == IntPtr.Zero || !OperatingSystem.IsLinux() || !BgraStorage.CanStore) return null;
        IntPtr context;
        try
        {
            if (SDL_GetCurrentVideoDriver() != "x11") return null;
            context = SDL_GL_GetCurrentContext();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        if (context == IntPtr.Zero) return null;
        var textures = new Texture2D[pages];
        for (int i = 0; i < pages; i++) textures[i] = BgraStorage.Small(device);
        if (SDL_GL_MakeCurrent(window, IntPtr.Zero) != 0)
        {
            foreach (var t in textures) t.Dispose();
            return null;
        }
        return new ShowTimePages(window, context, textures, width, heights.ToArray());
    }

    private void Store()
    {
        if (SDL_GL_MakeCurrent(_window, _context) != 0) return;
        try
        {
            for (int i = 0; i < _textures.Length; i++) _stored[i] = BgraStorage.Store(_textures[i], _width, _heights[i]);
        }
        finally { SDL_GL_MakeCurrent(_window, IntPtr.Zero); }
    }

    /// <summary>On the drawing thread, before it draws again: takes the context back; the textures made.</summary>
    public List<Texture2D> Finish()
    {
        try { _work.Wait(); }
        catch (AggregateException) { Array.Clear(_stored); }
        if (SDL_GL_MakeCurrent(_window, _context) != 0)
            throw new InvalidOperationException("the drawing device could not be taken back after the window showed: " + SDL_GetError());
        var made = new List<Texture2D>(_textures.Length);
        for (int i = 0; i < _textures.Length; i++)
        {
            if (!_stored[i]) { _textures[i].Dispose(); continue; }
            BgraStorage.SetSize(_textures[i], _width, _heights[i]);
            made.Add(_textures[i]);
        }
        return made;
    }

    private const string Sdl = "libSDL2-2.0.so.0";
    [DllImport(Sdl)] private static extern IntPtr SDL_GL_GetCurrentContext();
    [DllImport(Sdl)] private static extern int SDL_GL_MakeCurrent(IntPtr window, IntPtr context);
    [DllImport(Sdl, EntryPoint = "SDL_GetCurrentVideoDriver")] private static extern IntPtr GetVideoDriver();
    [DllImport(Sdl, EntryPoint = "SDL_GetError")] private static extern IntPtr GetError();
    private static string SDL_GetCurrentVideoDriver() => Marshal.PtrToStringUTF8(GetVideoDriver());
    private static string SDL_GetError() => Marshal.PtrToStringUTF8(GetError());
}
