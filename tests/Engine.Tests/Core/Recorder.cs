/*
 * Gives tests one ordered record of callbacks across all recorders, each entry in the form
 * "label.Callback". The log is static and nothing here empties it, so tests clear it themselves.
 */
namespace Velm.Engine.Tests;

/// <summary>A script that writes each callback it receives, with its name, to a shared log.</summary>
public class Recorder : SceneComponent
{
    public static readonly List<string> Log = new();

    /// <summary>
    /// Set this before the script wakes, on an inactive object, or the first entries read ".Awake"
    /// and ".OnEnable".
    /// </summary>
    public string Label = "";

    protected override void Awake() => Log.Add(Label + ".Awake");
    protected override void OnEnable() => Log.Add(Label + ".OnEnable");
    protected override void Start() => Log.Add(Label + ".Start");
    protected override void Update() => Log.Add(Label + ".Update");
    protected override void FixedUpdate() => Log.Add(Label + ".FixedUpdate");
    protected override void LateUpdate() => Log.Add(Label + ".LateUpdate");
    protected override void OnDisable() => Log.Add(Label + ".OnDisable");
    protected override void OnDestroy() => Log.Add(Label + ".OnDestroy");
}
