namespace Velmora.Worlds;

/// <summary>What opens a world: a best distance ridden in another world, or coins paid for it.</summary>
public sealed class WorldUnlock
{
    /// <summary>The world whose best distance counts.</summary>
    public string? World { get; set; }

    /// <summary>Metres to have ridden in <see cref="World"/> at best.</summary>
    public float? BestDistance { get; set; }

    /// <summary>Coins the world costs.</summary>
    public int? Coins { get; set; }

    /// <summary>What the lock on the world card says.</summary>
    public string Describe(Func<string, string> titleOf) =>
        Coins is { } coins
            ? FormattableString.Invariant($"{coins} coins")
            : FormattableString.Invariant($"{BestDistance:0} m in {titleOf(World ?? WorldDefinition.MeadowName)}");
}
