namespace Keepfire.Engine.Routines;

/// <summary>
/// A wait whose object may be handed out again for a new use once the one waited on has ended (a
/// recycled tween). The scheduler notes the use a routine waits on, so a new use of the same object
/// never keeps an old wait going.
/// </summary>
internal interface IReusedWait
{
    /// <summary>Which use of the object this is; it changes when the object is handed out again.</summary>
    int Generation { get; }
}
