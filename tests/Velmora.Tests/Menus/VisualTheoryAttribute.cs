namespace Velmora.Tests.Menus;

/// <summary>A table of tests that open a real window: skipped where there is no display (run it under xvfb-run).</summary>
public sealed class VisualTheoryAttribute : TheoryAttribute
{
    public VisualTheoryAttribute()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No display (set DISPLAY, or run under xvfb-run)";
        }
    }
}
