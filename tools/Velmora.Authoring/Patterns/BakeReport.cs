using Velmora.Level.Data;

namespace Velmora.Authoring.Patterns;

/// <summary>What a bake produced: the baked patterns by output file name, and every problem found.</summary>
public sealed class BakeReport
{
    public List<string> Errors { get; } = [];

    /// <summary>Baked file name ("ramp_small.json") to its pattern and its exact text.</summary>
    public SortedDictionary<string, (PatternData Pattern, string Json)> Outputs { get; } = new(StringComparer.Ordinal);

    public bool Ok => Errors.Count == 0;
}
