namespace Keepfire.Engine.Physics;

/// <summary>The contact callbacks of a behaviour, as flags: which of them a behaviour type overrides.</summary>
[Flags]
internal enum ContactEvent
{
    None = 0,
    TriggerEnter = 1,
    TriggerStay = 2,
    TriggerExit = 4,
    CollisionEnter = 8,
    CollisionStay = 16,
    CollisionExit = 32,
}
