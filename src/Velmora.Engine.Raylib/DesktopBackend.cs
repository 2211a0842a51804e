namespace Velmora.Engine.Raylib;

/// <summary>The desktop backend: window, drawing, input and audio over Raylib.</summary>
public static class DesktopBackend
{
}
