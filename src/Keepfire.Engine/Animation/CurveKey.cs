namespace Keepfire.Engine.Animation;

/// <summary>A value of an <see cref="AnimationCurve"/> at a time.</summary>
public readonly record struct CurveKey(float Time, float Value);
