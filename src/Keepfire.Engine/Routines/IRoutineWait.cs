namespace Keepfire.Engine.Routines;

/// <summary>Something a routine can wait on: it resumes on the first frame where this is no longer waiting.</summary>
public interface IRoutineWait
{
    bool KeepWaiting { get; }
}
