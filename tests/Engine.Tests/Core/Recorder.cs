/*
 * Turns lifecycle calls into "label:step" entries, so tests can compare exact sequences, even
 * across several recorders that write to one list.
 */
using Engine;

namespace Engine.Tests.Core;

/// <summary>A behaviour that writes every lifecycle step it gets into a shared journal.</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// Begins as a list of its own, so steps that run before a test assigns the shared one do not
    /// reach it.
    /// </summary>
    public List<string> journal = new();
    public string label = "";

    protected override void OnCreate() => journal.Add($"{label}:create");
    protected override void OnEnable() => journal.Add($"{label}:enable");
    protected override void OnStart() => journal.Add($"{label}:start");
    protected override void OnUpdate() => journal.Add($"{label}:update");
    protected override void OnLateUpdate() => journal.Add($"{label}:late");
    protected override void OnDisable() => journal.Add($"{label}:disable");
    protected override void OnDestroy() => journal.Add($"{label}:destroy");
}
