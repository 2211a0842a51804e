namespace Velmora.Engine.Tests.Visual;

/// <summary>A test that opens a real window: skipped where there is no display (CI runs it under Xvfb).</summary>
public sealed class VisualFactAttribute : FactAttribute
{
    public VisualFactAttribute()
    {
        if (!VisualRun.HasDisplay)
        {
            Skip = "No display (set DISPLAY, or run under xvfb-run)";
        }
    }
}
