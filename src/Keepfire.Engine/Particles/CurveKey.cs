namespace Keepfire.Engine.Particles;

/// <summary>A key of a <see cref="ParticleCurve"/>: the value at a fraction of a particle's life (0 born, 1 gone).</summary>
public readonly record struct CurveKey(float Time, float Value);
