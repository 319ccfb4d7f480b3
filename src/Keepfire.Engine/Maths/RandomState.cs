namespace Keepfire.Engine.Maths;

/// <summary>The four words a <see cref="DeterministicRandom"/> stands at; never all zero.</summary>
public readonly record struct RandomState(uint S0, uint S1, uint S2, uint S3);
