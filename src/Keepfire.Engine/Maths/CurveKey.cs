namespace Keepfire.Engine.Maths;

/// <summary>A key of a curve: its value at a time (for particles, a fraction of the particle's life).</summary>
public readonly record struct CurveKey(float Time, float Value);
