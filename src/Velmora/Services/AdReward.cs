namespace Velmora.Services;

/// <summary>The reward record a rewarded video reports; the game does not read it.</summary>
public sealed record AdReward(string Type, double Amount);
