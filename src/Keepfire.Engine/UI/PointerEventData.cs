using System.Numerics;

namespace Keepfire.Engine.UI;

/// <summary>Where a pointer event happened: in screen pixels and in the canvas units of the handler's canvas.</summary>
public readonly record struct PointerEventData(Vector2 ScreenPosition, Vector2 CanvasPosition);
