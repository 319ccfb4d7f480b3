namespace Keepfire.Engine.Core;

/// <summary>A callback applied to each behaviour of a list; a struct so the walk is not a delegate call.</summary>
internal interface IBehaviourVisitor
{
    void Visit(Behaviour behaviour);
}
