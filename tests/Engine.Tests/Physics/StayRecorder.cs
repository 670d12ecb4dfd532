namespace Velm.Engine.Tests;

/// <summary>An <see cref="EventRecorder"/> that also hears, and logs, trigger stays.</summary>
internal sealed class StayRecorder : EventRecorder
{
    protected override void OnTriggerStay(Collider other) => Log.Add($"{Name} stay {other.Name}");
}
