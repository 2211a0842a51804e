using Xunit;

namespace Velmora.TestSupport;

/// <summary>A test that opens a real window: skipped where there is no display (CI runs it under Xvfb).</summary>
public sealed class VisualFactAttribute : FactAttribute
{
    public VisualFactAttribute()
    {
        if (!VisualRun.HasDisplay)
        {
            Skip = VisualRun.NoDisplay;
        }
    }
}

/// <summary>A table of window tests: skipped where there is no display.</summary>
public sealed class VisualTheoryAttribute : TheoryAttribute
{
    public VisualTheoryAttribute()
    {
        if (!VisualRun.HasDisplay)
        {
            Skip = VisualRun.NoDisplay;
        }
    }
}
