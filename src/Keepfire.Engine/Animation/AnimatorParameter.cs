namespace Keepfire.Engine.Animation;

/// <summary>A bool parameter of a controller and the value each animator starts with.</summary>
public readonly record struct AnimatorParameter(string Name, bool DefaultValue = false);
