namespace Velm.Engine.Tests;

/// <summary>A headless host with one object carrying an animator and an <see cref="EventLog"/>; frames of chosen length.</summary>
public sealed class AnimatorRig : IDisposable
{
    private readonly TestHost host = new();

    public AnimatorRig(AnimatorController controller)
    {
        Object = new GameObject("rig");
        Log = Object.AddComponent<EventLog>();
        Animator = Object.AddComponent<Animator>();
        Animator.Controller = controller;
    }

    /// <summary>A controller of one state that plays <paramref name="clip"/>.</summary>
    public static AnimatorController Playing(AnimationClip clip)
    {
        var controller = new AnimatorController(clip.Name);
        controller.AddState("Play", clip);
        return controller;
    }

    public GameObject Object { get; }
    public Animator Animator { get; }
    public EventLog Log { get; }
    public HeadlessHost Host => host.Host;

    /// <summary>Runs one frame of <paramref name="seconds"/>; an exception logged during it fails the test.</summary>
    public void Frame(float seconds)
    {
        Host.Tick(seconds);
        Assert.Empty(Host.LoggedExceptions);
    }

    public void Frames(int count, float seconds)
    {
        for (int i = 0; i < count; i++) Frame(seconds);
    }

    public void Dispose() => host.Dispose();
}

/// <summary>Receives animation events and writes each call, with the clip time, to <see cref="Calls"/>.</summary>
public sealed class EventLog : SceneComponent
{
    public readonly List<string> Calls = new();

    public void Mark(AnimationEvent e) => Calls.Add($"{e.Time:0.####}");

    public void Say(string word) => Calls.Add(word);

    public void Count(int n) => Calls.Add($"#{n}");

    public void Ping() => Calls.Add("ping");

    public void Stop() => GameObject.GetComponent<Animator>()!.Play("Idle");
}
