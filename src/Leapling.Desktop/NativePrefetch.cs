using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Leapling.Desktop;

/// <summary>
/// Loads the window library and the drawing library on a worker while the content is read: the drawing thread
/// then finds them loaded and linked when it opens the window. Nothing found is no harm (the window reports it).
/// </summary>
internal static class NativePrefetch
{
    public static void Start() => Task.Factory.StartNew(Run, TaskCreationOptions.LongRunning);

    private static void Run()
    {
        try
        {
            // The window library's bindings load it and look up its functions in their class constructor.
            var bindings = typeof(Microsoft.Xna.Framework.Game).Assembly.GetType("Sdl");
            if (bindings != null) RuntimeHelpers.RunClassConstructor(bindings.TypeHandle);
        }
        catch (TypeInitializationException) { /* the window's own start says what is missing */ }
        if (OperatingSystem.IsLinux()) NativeLibrary.TryLoad("libGL.so.1", out _);
    }
}
