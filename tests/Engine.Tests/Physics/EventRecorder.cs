namespace Velm.Engine.Tests;

/// <summary>Logs the trigger and collision enters and exits its object hears, each after the object's name.</summary>
internal class EventRecorder : SceneComponent
{
    public List<string> Log = [];

    protected override void OnTriggerEnter(Collider other) => Log.Add($"{Name} enter {other.Name}");
    protected override void OnTriggerExit(Collider other) => Log.Add($"{Name} exit {other.Name}");
    protected override void OnCollisionEnter(Collision collision) => Log.Add($"{Name} hit {collision.GameObject.Name}");
    protected override void OnCollisionExit(Collision collision) => Log.Add($"{Name} part {collision.GameObject.Name}");
}
