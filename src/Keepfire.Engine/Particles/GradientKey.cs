using Keepfire.Engine.Maths;

namespace Keepfire.Engine.Particles;

/// <summary>A key of a <see cref="ParticleGradient"/>: the colour at a fraction of a particle's life (0 born, 1 gone).</summary>
public readonly record struct GradientKey(float Time, Color Color);
