using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Qorvi.Engine.Raylib;

/// <summary>The window cannot be opened: there is no display, or none that gives an OpenGL 3.3 context.</summary>
public sealed class NoDisplayException(string reason) : Exception(MessagePrefix + reason)
{
    public const string MessagePrefix = "no OpenGL 3.3 display available: ";

    /// <summary>Why, in a few words ("DISPLAY is not set", "the display ':3' does not answer" …).</summary>
    public string Reason { get; } = reason;
}

/// <summary>
/// Looks, before any window is opened, whether this machine can give the window an OpenGL 3.3
/// context. Opening a window without one does not fail cleanly: the drawing library goes on with
/// no graphics functions and the process dies. On Linux (X11, which the desktop host draws
/// through) the check connects to the display, asks for GLX, a double-buffered RGBA frame buffer
/// and a 3.3 core context, and lets all of it go again; it takes a few milliseconds. Elsewhere the
/// desktop's own OpenGL is taken as given.
/// </summary>
public static unsafe class DisplayCheck
{
    /// <summary>Null when a window can be opened; otherwise the reason it cannot.</summary>
    public static string? WhyNoOpenGL() =>
        OperatingSystem.IsLinux() ? CheckX11(Environment.GetEnvironmentVariable("DISPLAY")) : null;

    /// <summary>The check of <see cref="WhyNoOpenGL"/> for the X display <paramref name="display"/> (as DISPLAY names it).</summary>
    public static string? CheckX11(string? display)
    {
        if (string.IsNullOrWhiteSpace(display))
            return Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 }
                ? "DISPLAY is not set (the window needs X11 or XWayland)"
                : "DISPLAY is not set";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return "the X11 client library (libX11.so.6) is not installed";
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return "the OpenGL library (libGL.so.1) is not installed";

        var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var defaultScreen = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XDefaultScreen");
        var sync = (delegate* unmanaged<nint, int, int>)NativeLibrary.GetExport(x11, "XSync");
        var free = (delegate* unmanaged<void*, int>)NativeLibrary.GetExport(x11, "XFree");
        var setErrorHandler = (delegate* unmanaged<delegate* unmanaged<nint, nint, int>, nint>)NativeLibrary.GetExport(x11, "XSetErrorHandler");

        var name = System.Text.Encoding.UTF8.GetBytes(display + "\0");
        nint dpy;
        fixed (byte* p = name) dpy = open(p);
        if (dpy == 0) return $"the display '{display}' does not answer";
        // X errors (a context the driver refuses) would otherwise end the process in the default handler.
        var previous = setErrorHandler(&OnXError);
        _errors = 0;
        try
        {
            if (!TryExport(gl, "glXQueryExtension", out var queryExtension)) return "the OpenGL library has no GLX";
            int errorBase, eventBase;
            if (((delegate* unmanaged<nint, int*, int*, int>)queryExtension)(dpy, &errorBase, &eventBase) == 0)
                return $"the display '{display}' has no GLX (OpenGL for X)";

            var chooseConfig = (delegate* unmanaged<nint, int, int*, int*, nint*>)NativeLibrary.GetExport(gl, "glXChooseFBConfig");
            int* wanted = stackalloc int[] { GlxRenderType, GlxRgbaBit, GlxDrawableType, GlxWindowBit, GlxDoubleBuffer, 1, GlxRedSize, 8, GlxGreenSize, 8, GlxBlueSize, 8, 0 };
            int count;
            var configs = chooseConfig(dpy, defaultScreen(dpy), wanted, &count);
            if (configs == null || count == 0) return $"the display '{display}' offers no double-buffered RGBA frame buffer";
            try
            {
                var getProc = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(gl, "glXGetProcAddressARB");
                nint createAddress;
                fixed (byte* n = "glXCreateContextAttribsARB\0"u8) createAddress = getProc(n);
                if (createAddress == 0) return "the OpenGL driver cannot make versioned contexts (no glXCreateContextAttribsARB)";
                var create = (delegate* unmanaged<nint, nint, nint, int, int*, nint>)createAddress;
                var destroy = (delegate* unmanaged<nint, nint, void>)NativeLibrary.GetExport(gl, "glXDestroyContext");
                int* attributes = stackalloc int[] { GlxContextMajor, 3, GlxContextMinor, 3, GlxContextProfileMask, GlxContextCoreBit, 0 };
                var context = create(dpy, configs[0], 0, 1, attributes);
                sync(dpy, 0);
                if (context == 0 || _errors > 0)
                {
                    if (context != 0) destroy(dpy, context);
                    return "the OpenGL driver gives no 3.3 core context";
                }
                destroy(dpy, context);
                sync(dpy, 0);
                return null;
            }
            finally { free(configs); }
        }
        finally
        {
            setErrorHandler((delegate* unmanaged<nint, nint, int>)previous);
            close(dpy);
        }
    }

    private static bool TryExport(nint library, string name, out nint address) => NativeLibrary.TryGetExport(library, name, out address);

    [ThreadStatic] private static int _errors;

    [UnmanagedCallersOnly]
    private static int OnXError(nint display, nint error)
    {
        _errors++;
        return 0;
    }

    private const int GlxDoubleBuffer = 5, GlxRedSize = 8, GlxGreenSize = 9, GlxBlueSize = 10;
    private const int GlxDrawableType = 0x8010, GlxRenderType = 0x8011, GlxWindowBit = 1, GlxRgbaBit = 1;
    private const int GlxContextMajor = 0x2091, GlxContextMinor = 0x2092, GlxContextProfileMask = 0x9126, GlxContextCoreBit = 1;
}
