namespace Velm.Engine;

/// <summary>A call, at a time of a clip, of the method <see cref="FunctionName"/> on the scripts of the
/// animator's object. The method takes no parameter, or one that accepts <see cref="Argument"/> (or the event).</summary>
public sealed class AnimationEvent
{
    internal AnimationEvent(float time, string functionName, object? argument)
    {
        Time = time;
        FunctionName = functionName;
        Argument = argument;
    }

    public float Time { get; }
    public string FunctionName { get; }
    public object? Argument { get; }
}
