/*
 * Gives the contact tests behaviours that make callbacks visible: one turns each call into a line
 * of text, the other only counts enters.
 */
using Keepfire.Engine.Core;
using Keepfire.Engine.Physics;

namespace Keepfire.Engine.Tests.Physics;

/// <summary>Writes every contact callback into a shared journal, and may act on one (destroy, disable).</summary>
public class ContactRecorder : Behaviour
{
    /// <summary>
    /// Tests put one list into several recorders, which keeps the order of calls across entities.
    /// </summary>
    public List<string> Journal { get; set; } = new();

    public Action<string, Collider>? OnCall { get; set; }

    protected internal override void OnTriggerEnter(Collider other) => Note("TriggerEnter", other);

    protected internal override void OnTriggerStay(Collider other) => Note("TriggerStay", other);

    protected internal override void OnTriggerExit(Collider other) => Note("TriggerExit", other);

    protected internal override void OnCollisionEnter(Collision collision) => Note("CollisionEnter", collision.Collider);

    protected internal override void OnCollisionStay(Collision collision) => Note("CollisionStay", collision.Collider);

    protected internal override void OnCollisionExit(Collision collision) => Note("CollisionExit", collision.Collider);

    /// <summary>
    /// The entry is written before OnCall runs, so a call whose action throws or destroys something
    /// is still on record.
    /// </summary>
    private void Note(string call, Collider other)
    {
        Journal.Add($"{Name}.{call}({other.Name})");
        OnCall?.Invoke(call, other);
    }
}

/// <summary>Overrides one contact callback only.</summary>
public sealed class EnterOnly : Behaviour
{
    public int enters;

    protected internal override void OnTriggerEnter(Collider other) => enters++;
}
