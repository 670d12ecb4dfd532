/*
 * Delivers a clip's event to the scripts of an object by reflection. Send goes over the
 * components, asks Resolve for the method that suits the script's type and the event, and invokes
 * it through the returned Receiver, which knows what to pass. Resolve's answers stay in a static
 * cache, so the reflection search is not repeated for a key it has seen.
 */
using System.Reflection;

namespace Velm.Engine;

/// <summary>Calls an animation event's method on every script of an object that has one, looked up by name once per script type.</summary>
internal static class AnimationEventDispatcher
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// The argument's type is part of the key since it can decide which overload is chosen. A null
    /// value records that no method fits, so misses are not searched again either.
    /// </summary>
    private static readonly Dictionary<(Type Script, string Name, Type? Argument), Receiver?> receivers = new();

    internal static void Send(GameObject gameObject, AnimationClip clip, AnimationEvent animationEvent)
    {
        bool received = false;
        var components = gameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not SceneComponent { IsDestroyed: false } script) continue;
            var receiver = Resolve(script.GetType(), animationEvent);
            if (receiver == null) continue;
            // Set before the call, so a receiver that throws is not also reported as missing.
            received = true;
            try
            {
                receiver.Value.Invoke(script, animationEvent);
            }
            catch (Exception e)
            {
                // The script's own exception is logged in place of the reflection wrapper, and the
                // loop goes on to the next script.
                Debug.LogException(e is TargetInvocationException { InnerException: { } inner } ? inner : e);
            }
        }
        if (!received)
        {
            Debug.LogError($"Animation event '{animationEvent.FunctionName}' of clip '{clip.Name}' at {animationEvent.Time} s has no receiver on '{gameObject.Name}'.");
        }
    }

    private static Receiver? Resolve(Type scriptType, AnimationEvent animationEvent)
    {
        var key = (scriptType, animationEvent.FunctionName, animationEvent.Argument?.GetType());
        if (receivers.TryGetValue(key, out var known)) return known;
        Receiver? found = null;
        // Going from the derived type up lets the nearest declaration win, and the declared-only
        // lookup at each level also finds private methods of base classes.
        for (var type = scriptType; type != null && found == null; type = type.BaseType)
        {
            foreach (var method in type.GetMethods(Instance | BindingFlags.DeclaredOnly))
            {
                if (method.Name != animationEvent.FunctionName) continue;
                var parameters = method.GetParameters();
                if (parameters.Length == 1 && parameters[0].ParameterType == typeof(AnimationEvent))
                {
                    found = new Receiver(MethodInvoker.Create(method), ReceiverKind.Event);
                    break;
                }
                if (parameters.Length == 1 && key.Item3 != null && parameters[0].ParameterType.IsAssignableFrom(key.Item3))
                {
                    found = new Receiver(MethodInvoker.Create(method), ReceiverKind.Argument);
                    break;
                }
                // A parameterless method is a fallback: the search of this type goes on, and an
                // overload taking the event or the argument replaces it. With argument 5, Hit(int)
                // wins over Hit().
                if (parameters.Length == 0) found ??= new Receiver(MethodInvoker.Create(method), ReceiverKind.None);
            }
        }
        receivers[key] = found;
        return found;
    }

    private enum ReceiverKind
    {
        None,
        Argument,
        Event,
    }

    private readonly record struct Receiver(MethodInvoker Invoker, ReceiverKind Kind)
    {
        public void Invoke(SceneComponent script, AnimationEvent animationEvent)
        {
            switch (Kind)
            {
                case ReceiverKind.Argument:
                    Invoker.Invoke(script, animationEvent.Argument);
                    break;
                case ReceiverKind.Event:
                    Invoker.Invoke(script, animationEvent);
                    break;
                default:
                    Invoker.Invoke(script);
                    break;
            }
        }
    }
}
