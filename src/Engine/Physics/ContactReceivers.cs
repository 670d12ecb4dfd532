using System.Reflection;

namespace Velm.Engine;

/// <summary>
/// The scripts of one object that take contact callbacks, found again only when its components change, and which
/// of the callbacks each one hears: a script hears those it declares, a contact stream those it has subscribers for.
/// </summary>
internal sealed class ContactReceivers
{
    private static readonly Dictionary<Type, ContactKinds> declared = new();

    private readonly List<SceneComponent> scripts = new();
    private readonly List<SceneComponent> streams = new();
    private ContactKinds declaredByScripts;
    private int version = -1;

    [Flags]
    private enum ContactKinds
    {
        None = 0,
        TriggerEnter = 1 << (int)ContactKind.TriggerEnter,
        TriggerStay = 1 << (int)ContactKind.TriggerStay,
        TriggerExit = 1 << (int)ContactKind.TriggerExit,
        CollisionEnter = 1 << (int)ContactKind.CollisionEnter,
        CollisionExit = 1 << (int)ContactKind.CollisionExit,
    }

    /// <summary>The object's contact scripts, in component order.</summary>
    public List<SceneComponent> Of(GameObject go)
    {
        if (version == go.ComponentsVersion) return scripts;
        version = go.ComponentsVersion;
        scripts.Clear();
        streams.Clear();
        declaredByScripts = ContactKinds.None;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not SceneComponent script) continue;
            var kinds = Declared(script.GetType());
            if (kinds == ContactKinds.None) continue;
            scripts.Add(script);
            if (script is ObservableTriggerTrigger or ObservableCollisionTrigger) streams.Add(script);
            else declaredByScripts |= kinds;
        }
        return scripts;
    }

    /// <summary>
    /// Whether any of the object's scripts hears the callback: asked of both objects of every touching pair on
    /// every step, so what the plain scripts declare is kept as one set and only the streams are asked.
    /// </summary>
    public bool AnyHears(GameObject go, ContactKind kind)
    {
        Of(go);
        if ((declaredByScripts & Bit(kind)) != 0) return true;
        foreach (var stream in streams)
            if (Hears(stream, kind)) return true;
        return false;
    }

    public static bool Hears(SceneComponent script, ContactKind kind) => script switch
    {
        ObservableTriggerTrigger streams => streams.Listens(kind),
        ObservableCollisionTrigger streams => streams.Listens(kind),
        _ => (Declared(script.GetType()) & Bit(kind)) != 0,
    };

    private static ContactKinds Bit(ContactKind kind) => (ContactKinds)(1 << (int)kind);

    private static ContactKinds Declared(Type type)
    {
        if (declared.TryGetValue(type, out var kinds)) return kinds;
        kinds = ContactKinds.None;
        if (Declares(type, "OnTriggerEnter", typeof(Collider))) kinds |= ContactKinds.TriggerEnter;
        if (Declares(type, "OnTriggerStay", typeof(Collider))) kinds |= ContactKinds.TriggerStay;
        if (Declares(type, "OnTriggerExit", typeof(Collider))) kinds |= ContactKinds.TriggerExit;
        if (Declares(type, "OnCollisionEnter", typeof(Collision))) kinds |= ContactKinds.CollisionEnter;
        if (Declares(type, "OnCollisionExit", typeof(Collision))) kinds |= ContactKinds.CollisionExit;
        declared[type] = kinds;
        return kinds;
    }

    private static bool Declares(Type type, string method, Type argument) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [argument])!.DeclaringType
        != typeof(SceneComponent);
}
