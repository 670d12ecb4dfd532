using System.Numerics;

namespace Velm.Engine;

/// <summary>
/// A timeline of <see cref="Length"/> seconds: events that call scripts at their times, and tracks that pose
/// objects below the animator (position, scale, rotation, colour, active state). A clip of length 0 with no
/// tracks is the empty state that only waits.
/// </summary>
public sealed class AnimationClip : EngineObject
{
    private readonly List<AnimationEvent> events = new();
    private readonly List<AnimationTrack> tracks = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        if (!(length >= 0f) || float.IsInfinity(length))
        {
            throw new ArgumentOutOfRangeException(nameof(length), $"Clip '{name}': the length must be a finite number, 0 or more.");
        }
        if (loop && length == 0f)
        {
            throw new ArgumentException($"Clip '{name}': a looping clip needs a length.", nameof(loop));
        }
        Name = name;
        Length = length;
        Loop = loop;
    }

    public float Length { get; }
    public bool Loop { get; }

    /// <summary>The events in time order (events at one time in the order added).</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    internal IReadOnlyList<AnimationTrack> Tracks => tracks;

    public AnimationClip AddEvent(float time, string functionName, object? argument = null)
    {
        CheckTime(time);
        if (string.IsNullOrEmpty(functionName))
        {
            throw new ArgumentException($"Clip '{Name}': an event needs a method name.", nameof(functionName));
        }
        int index = events.Count;
        while (index > 0 && events[index - 1].Time > time) index--;
        events.Insert(index, new AnimationEvent(time, functionName, argument));
        return this;
    }

    public AnimationClip AnimatePosition(string path, params (float Time, Vector3 Value)[] keys) =>
        AddTrack(path, AnimatedProperty.LocalPosition, Keyed(keys, static v => new Vector4(v, 0f)));

    public AnimationClip AnimateScale(string path, params (float Time, Vector3 Value)[] keys) =>
        AddTrack(path, AnimatedProperty.LocalScale, Keyed(keys, static v => new Vector4(v, 0f)));

    /// <summary>Keys are Euler angles in degrees; the pose between keys is the shortest turn from one to the next.</summary>
    public AnimationClip AnimateRotation(string path, params (float Time, Vector3 EulerDegrees)[] keys) =>
        AddTrack(path, AnimatedProperty.LocalRotation, Keyed(keys, static euler =>
        {
            var q = Euler.ToQuaternion(euler);
            return new Vector4(q.X, q.Y, q.Z, q.W);
        }));

    public AnimationClip AnimateColor(string path, params (float Time, Color Value)[] keys) =>
        AddTrack(path, AnimatedProperty.Color, Keyed(keys, static c => new Vector4(c.R, c.G, c.B, c.A)));

    public AnimationClip AnimateActive(string path, params (float Time, bool Value)[] keys) =>
        AddTrack(path, AnimatedProperty.Active, Keyed(keys, static on => new Vector4(on ? 1f : 0f, 0f, 0f, 0f)));

    private AnimationClip AddTrack(string path, AnimatedProperty property, (float Time, Vector4 Value)[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException($"Clip '{Name}': a {property} track needs at least one key.", nameof(keys));
        }
        for (int i = 0; i < keys.Length; i++)
        {
            CheckTime(keys[i].Time);
            if (i > 0 && keys[i].Time <= keys[i - 1].Time)
            {
                throw new ArgumentException($"Clip '{Name}': {property} keys of '{path}' must be in increasing time.", nameof(keys));
            }
        }
        var times = new float[keys.Length];
        var values = new Vector4[keys.Length];
        for (var i = 0; i < keys.Length; i++) (times[i], values[i]) = keys[i];
        tracks.Add(new AnimationTrack(path, property, times, values));
        return this;
    }

    /// <summary>The keys with their values as a track holds them: a loop of our own, where the query operators over these
    /// value tuples were compiled at run time, at start-up.</summary>
    private static (float Time, Vector4 Value)[] Keyed<T>((float Time, T Value)[] keys, Func<T, Vector4> value)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var keyed = new (float Time, Vector4 Value)[keys.Length];
        for (var i = 0; i < keys.Length; i++) keyed[i] = (keys[i].Time, value(keys[i].Value));
        return keyed;
    }

    private void CheckTime(float time)
    {
        if (!(time >= 0f && time <= Length))
        {
            throw new ArgumentOutOfRangeException(nameof(time), $"Clip '{Name}': time {time} is outside 0..{Length}.");
        }
    }
}
