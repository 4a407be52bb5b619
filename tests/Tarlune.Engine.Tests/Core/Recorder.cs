/*
 * Turns a component's handler calls into plain strings, so a test can compare a whole sequence in
 * one assertion. Recorders given the same Journal list also show the order between objects.
 */
using Tarlune.Engine.Core;
using Tarlune.Engine.Physics;

namespace Tarlune.Engine.Tests.Core;

/// <summary>Writes every handler call as "label:handler" into a shared journal.</summary>
internal class Recorder : Component
{
    /// <summary>
    /// Starts as a list of its own because registration can run inside AddComponent, before a test
    /// has set the field.
    /// </summary>
    public List<string> Journal = [];
    public string Label = "";

    protected internal override void OnRegister() => Journal.Add($"{Label}:register");

    /// <summary>
    /// Entered at every return to activity, whereas "activate" below comes once, before the first
    /// frame handlers.
    /// </summary>
    protected internal override void OnBecameActive() => Journal.Add($"{Label}:active");

    protected internal override void OnActivate() => Journal.Add($"{Label}:activate");

    protected internal override void OnFrame() => Journal.Add($"{Label}:frame");

    protected internal override void OnPhysicsStep() => Journal.Add($"{Label}:physics");

    protected internal override void OnAfterFrame() => Journal.Add($"{Label}:after");

    protected internal override void OnTriggerEntry(Collider2D other) => Journal.Add($"{Label}:trigger");

    protected internal override void OnDeactivated() => Journal.Add($"{Label}:inactive");

    protected internal override void OnDestroyed() => Journal.Add($"{Label}:destroyed");
}
