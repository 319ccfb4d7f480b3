/*
 * Appends a "Label.Callback" entry to a string list from each engine callback, so a test can
 * compare the list with the exact order it expects. Each recorder starts with a list of its own;
 * to see the order between several, a test must give them the same list.
 */
using Keepfire.Engine.Core;

namespace Keepfire.Engine.Tests.Core;

/// <summary>A behaviour that writes every callback it gets into a shared journal.</summary>
public class Recorder : Behaviour
{
    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "r";

    protected internal override void Awake() => Journal.Add($"{Label}.Awake");

    protected internal override void OnEnable() => Journal.Add($"{Label}.OnEnable");

    protected internal override void Start() => Journal.Add($"{Label}.Start");

    protected internal override void Update() => Journal.Add($"{Label}.Update");

    protected internal override void FixedUpdate() => Journal.Add($"{Label}.FixedUpdate");

    protected internal override void LateUpdate() => Journal.Add($"{Label}.LateUpdate");

    protected internal override void OnDisable() => Journal.Add($"{Label}.OnDisable");

    protected internal override void OnDestroy() => Journal.Add($"{Label}.OnDestroy");
}

/// <summary>
/// Adds no behaviour: only the order number differs from the base, so a journal shared with other
/// recorders shows what the number does.
/// </summary>
[ExecutionOrder(100)]
public sealed class LateRecorder : Recorder
{
}

[ExecutionOrder(-100)]
public sealed class EarlyRecorder : Recorder
{
}
