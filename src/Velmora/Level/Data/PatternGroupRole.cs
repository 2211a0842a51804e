namespace Velmora.Level.Data;

/// <summary>A pattern's place in its authored sequence; same values as the level pattern's group role.</summary>
public enum PatternGroupRole
{
    Start = 0,
    Middle = 1,
    End = 2,
}
