using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Velmora.Engine.Raylib;

/// <summary>
/// Asks the X server and its OpenGL, before Raylib is asked for a window, whether one can be made: when it cannot,
/// Raylib goes on to use the context it failed to make and crashes the process, so the reason must be found first.
/// </summary>
internal static unsafe partial class WindowProbe
{
    public const int NeededMajor = 3;
    public const int NeededMinor = 3;

    private const string X11 = "libX11.so.6";
    private const string Gl = "libGL.so.1";

    private static int s_xErrors;

    // The display a window was found possible on: tests open many windows in one process, and asking again each
    // time only adds connections and contexts to a busy X server.
    private static string? s_fine;

    // The connection that found a window possible stays open for the life of the process: closing it let the GL
    // stack drop what it had set up for that display, and the window opened right after sometimes got a context
    // without its GL functions (raylib then crashed in its first texture).
    private static nint s_kept;

    /// <summary>Why no window can be made here ("the display :3 could not be opened"), or null when one can (or this system cannot tell).</summary>
    public static string? WhyNoWindow()
    {
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(name) || name == s_fine)
        {
            return null;
        }
        nint display;
        try
        {
            display = XOpenDisplay(null);
        }
        catch (DllNotFoundException)
        {
            return $"the X11 library ({X11}) is not installed";
        }
        if (display == 0)
        {
            return $"the display {name} could not be opened";
        }
        var keep = false;
        try
        {
            var why = WhyNoContext(display, name);
            s_fine = why is null ? name : null;
            keep = why is null;
            return why;
        }
        catch (DllNotFoundException)
        {
            return $"the OpenGL library ({Gl}) is not installed";
        }
        catch (EntryPointNotFoundException e)
        {
            return $"the OpenGL library lacks {e.Message}";
        }
        finally
        {
            if (keep)
            {
                s_kept = display;
                NativeLibraryPins.PinLoaded();
            }
            else
            {
                XCloseDisplay(display);
            }
        }
    }

    private static string? WhyNoContext(nint display, string name)
    {
        int errorBase, eventBase;
        if (glXQueryExtension(display, &errorBase, &eventBase) == 0)
        {
            return $"the display {name} has no OpenGL (the GLX extension is missing)";
        }
        int* attributes = stackalloc int[] { GLX_DRAWABLE_TYPE, GLX_WINDOW_BIT | GLX_PBUFFER_BIT, GLX_RENDER_TYPE, GLX_RGBA_BIT, GLX_DOUBLEBUFFER, 1, 0 };
        int count;
        var configs = glXChooseFBConfig(display, XDefaultScreen(display), attributes, &count);
        if (configs == null || count == 0)
        {
            return $"the display {name} offers no OpenGL pixel format for a window";
        }
        // Xlib's own error handler ends the process on the error a refused context raises.
        var before = XSetErrorHandler(&OnXError);
        try
        {
            var config = configs[0];
            var create = (delegate* unmanaged<nint, nint, nint, int, int*, nint>)glXGetProcAddressARB("glXCreateContextAttribsARB");
            if (create == null)
            {
                return OfferedVersion(display, config) is { } legacy && !MeetsNeed(legacy) ? Refusal(name, legacy) : null;
            }
            int* want = stackalloc int[] { GLX_CONTEXT_MAJOR_VERSION_ARB, NeededMajor, GLX_CONTEXT_MINOR_VERSION_ARB, NeededMinor, GLX_CONTEXT_PROFILE_MASK_ARB, GLX_CONTEXT_CORE_PROFILE_BIT_ARB, 0 };
            s_xErrors = 0;
            var context = create(display, config, 0, 1, want);
            XSync(display, 0);
            if (context != 0 && s_xErrors == 0)
            {
                glXDestroyContext(display, context);
                return null;
            }
            if (context != 0)
            {
                glXDestroyContext(display, context);
            }
            return Refusal(name, OfferedVersion(display, config) ?? "an older version");
        }
        finally
        {
            XSync(display, 0);
            XSetErrorHandler(before);
            XFree(configs);
        }
    }

    private static string Refusal(string display, string offered) =>
        $"OpenGL {NeededMajor}.{NeededMinor} is needed, but the display {display} offers OpenGL {offered}";

    private static bool MeetsNeed(string version)
    {
        var parts = version.Split(' ')[0].Split('.');
        return parts.Length >= 2 && int.TryParse(parts[0], out var major) && int.TryParse(parts[1], out var minor)
            && (major, minor).CompareTo((NeededMajor, NeededMinor)) >= 0;
    }

    /// <summary>The version a plain context reports ("2.1 Mesa 22.3.6"), or null when none could be made.</summary>
    private static string? OfferedVersion(nint display, nint config)
    {
        s_xErrors = 0;
        var context = glXCreateNewContext(display, config, GLX_RGBA_TYPE, 0, 1);
        if (context == 0)
        {
            return null;
        }
        int* size = stackalloc int[] { GLX_PBUFFER_WIDTH, 1, GLX_PBUFFER_HEIGHT, 1, 0 };
        var surface = glXCreatePbuffer(display, config, size);
        try
        {
            if (surface == 0 || glXMakeContextCurrent(display, surface, surface, context) == 0)
            {
                return null;
            }
            var version = Marshal.PtrToStringUTF8(glGetString(GL_VERSION));
            glXMakeContextCurrent(display, 0, 0, 0);
            return version;
        }
        finally
        {
            if (surface != 0)
            {
                glXDestroyPbuffer(display, surface);
            }
            glXDestroyContext(display, context);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnXError(nint display, nint error)
    {
        s_xErrors++;
        return 0;
    }

    private const int GLX_DRAWABLE_TYPE = 0x8010;
    private const int GLX_RENDER_TYPE = 0x8011;
    private const int GLX_WINDOW_BIT = 0x1;
    private const int GLX_PBUFFER_BIT = 0x4;
    private const int GLX_RGBA_BIT = 0x1;
    private const int GLX_RGBA_TYPE = 0x8014;
    private const int GLX_DOUBLEBUFFER = 5;
    private const int GLX_PBUFFER_WIDTH = 0x8041;
    private const int GLX_PBUFFER_HEIGHT = 0x8040;
    private const int GLX_CONTEXT_MAJOR_VERSION_ARB = 0x2091;
    private const int GLX_CONTEXT_MINOR_VERSION_ARB = 0x2092;
    private const int GLX_CONTEXT_PROFILE_MASK_ARB = 0x9126;
    private const int GLX_CONTEXT_CORE_PROFILE_BIT_ARB = 0x1;
    private const int GL_VERSION = 0x1F02;

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial int XDefaultScreen(nint display);

    [LibraryImport(X11)]
    private static partial int XSync(nint display, int discard);

    [LibraryImport(X11)]
    private static partial int XFree(void* data);

    [LibraryImport(X11)]
    private static partial delegate* unmanaged[Cdecl]<nint, nint, int> XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, nint, int> handler);

    [LibraryImport(Gl)]
    private static partial int glXQueryExtension(nint display, int* errorBase, int* eventBase);

    [LibraryImport(Gl)]
    private static partial nint* glXChooseFBConfig(nint display, int screen, int* attributes, int* count);

    [LibraryImport(Gl, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint glXGetProcAddressARB(string name);

    [LibraryImport(Gl)]
    private static partial nint glXCreateNewContext(nint display, nint config, int renderType, nint share, int direct);

    [LibraryImport(Gl)]
    private static partial void glXDestroyContext(nint display, nint context);

    [LibraryImport(Gl)]
    private static partial nint glXCreatePbuffer(nint display, nint config, int* attributes);

    [LibraryImport(Gl)]
    private static partial void glXDestroyPbuffer(nint display, nint surface);

    [LibraryImport(Gl)]
    private static partial int glXMakeContextCurrent(nint display, nint draw, nint read, nint context);

    [LibraryImport(Gl)]
    private static partial nint glGetString(int name);
}
