using System.Numerics;

namespace Velm.Engine;

/// <summary>Keys of one property of one object below the animator, blended linearly between keys and held
/// before the first and after the last. Values are kept as four floats: xyz, a quaternion, a colour or 0/1.</summary>
internal sealed class AnimationTrack
{
    private readonly float[] times;
    private readonly Vector4[] values;

    internal AnimationTrack(string path, AnimatedProperty property, float[] times, Vector4[] values)
    {
        Path = path;
        Property = property;
        this.times = times;
        this.values = values;
    }

    /// <summary>The target's path below the animator's transform ("" is the animator's own object).</summary>
    public string Path { get; }

    public AnimatedProperty Property { get; }

    /// <summary>Finds what the track poses below <paramref name="root"/>, or null when it is not there.</summary>
    public object? Bind(Transform root)
    {
        var target = Path.Length == 0 ? root : root.Find(Path);
        if (target == null) return null;
        return Property == AnimatedProperty.Color ? target.GameObject.GetComponent<IHasColor>() : target;
    }

    public void Apply(object target, float time)
    {
        var value = Sample(time);
        switch (Property)
        {
            case AnimatedProperty.LocalPosition:
                ((Transform)target).LocalPosition = new Vector3(value.X, value.Y, value.Z);
                break;
            case AnimatedProperty.LocalScale:
                ((Transform)target).LocalScale = new Vector3(value.X, value.Y, value.Z);
                break;
            case AnimatedProperty.LocalRotation:
                ((Transform)target).LocalRotation = new Quaternion(value.X, value.Y, value.Z, value.W);
                break;
            case AnimatedProperty.Color:
                ((IHasColor)target).Color = new Color(value.X, value.Y, value.Z, value.W);
                break;
            case AnimatedProperty.Active:
                var gameObject = ((Transform)target).GameObject;
                bool active = value.X > 0.5f;
                if (gameObject.ActiveSelf != active) gameObject.SetActive(active);
                break;
        }
    }

    private Vector4 Sample(float time)
    {
        if (time <= times[0]) return values[0];
        int last = times.Length - 1;
        if (time >= times[last]) return values[last];
        int next = 1;
        while (times[next] < time) next++;
        if (Property == AnimatedProperty.Active) return values[next - 1];
        float t = (time - times[next - 1]) / (times[next] - times[next - 1]);
        if (Property == AnimatedProperty.LocalRotation)
        {
            var q = Quaternion.Slerp(AsQuaternion(values[next - 1]), AsQuaternion(values[next]), t);
            return new Vector4(q.X, q.Y, q.Z, q.W);
        }
        return Vector4.Lerp(values[next - 1], values[next], t);
    }

    private static Quaternion AsQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
