/*
 * Sets a light's shadow kind; the enum's zero default is None, yet Light starts at Soft.
 */
namespace Keepfire.Engine.Rendering;

public enum ShadowMode
{
    None,
    Hard,
    Soft,
}
