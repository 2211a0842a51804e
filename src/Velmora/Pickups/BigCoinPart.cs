namespace Velmora.Pickups;

/// <summary>One part of a burst big coin; a coin worth one.</summary>
public class BigCoinPart : Coin;
