namespace Velmora.Goals;

/// <summary>A permanent goal measured over the whole of play.</summary>
public sealed class Achievement : Goal
{
    public string Description { get; init; } = "";
}
