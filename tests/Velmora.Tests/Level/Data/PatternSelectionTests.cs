/*
 * Checks which patterns may follow the last one placed, using a small pool of loose patterns and
 * two groups. Names are compared in pool order.
 */
using Velmora.Level.Data;

namespace Velmora.Tests.Level.Data;

public class PatternSelectionTests
{
    private static readonly PatternKey[] s_pool =
    [
        new("a", "", PatternGroupRole.Middle),
        new("b", null, PatternGroupRole.Start),
        new("S", "g", PatternGroupRole.Start),
        new("M1", "g", PatternGroupRole.Middle),
        new("M2", "g", PatternGroupRole.Middle),
        new("E", "g", PatternGroupRole.End),
        new("T", "h", PatternGroupRole.Start),
    ];

    /// <summary>
    /// After M1 its group goes on without M1 itself; E closes the group and opens the choice again.
    /// T is alone in its group, so nothing can follow it.
    /// </summary>
    [Theory]
    [InlineData(null, "a b S T")]
    [InlineData("a", "a b S T")]
    [InlineData("S", "M1 M2 E")]
    [InlineData("M1", "M2 E")]
    [InlineData("E", "a b S T")]
    [InlineData("T", "")]
    public void NextCandidatesKeepGroupsTogether(string? last, string expected)
    {
        PatternKey? state = last is null ? null : s_pool.Single(k => k.Name == last);

        var next = PatternSelection.Candidates(s_pool, k => k, state).Select(k => k.Name);

        Assert.Equal(expected, string.Join(' ', next));
    }
}
