using Xunit;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Velmora.TestSupport;

/// <summary>A test that opens a real window: skipped where there is no display (CI runs it under Xvfb).</summary>
/// <remarks>Carries the trait <c>Category=Window</c>, by which the window tests run in a test process of their own.</remarks>
[TraitDiscoverer(WindowTrait.DiscovererName, WindowTrait.AssemblyName)]
public sealed class VisualFactAttribute : FactAttribute, ITraitAttribute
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
[TraitDiscoverer(WindowTrait.DiscovererName, WindowTrait.AssemblyName)]
public sealed class VisualTheoryAttribute : TheoryAttribute, ITraitAttribute
{
    public VisualTheoryAttribute()
    {
        if (!VisualRun.HasDisplay)
        {
            Skip = VisualRun.NoDisplay;
        }
    }
}

/// <summary>Gives every window test the trait <c>Category=Window</c>.</summary>
public sealed class WindowTrait : ITraitDiscoverer
{
    public const string DiscovererName = "Velmora.TestSupport.WindowTrait";

    public const string AssemblyName = "Velmora.TestSupport";

    public IEnumerable<KeyValuePair<string, string>> GetTraits(IAttributeInfo traitAttribute) => [new("Category", "Window")];
}
