using Velm.Engine;

namespace QV.AssetBundle;

/// <summary>The persistent object each loader source lives on, named after the source's full type name.</summary>
internal static class LoaderObject
{
    public static T Create<T>() where T : AssetLoaderBase, new()
    {
        var go = new GameObject(typeof(T).FullName!);
        var component = go.AddComponent<T>();
        EngineObject.DontDestroyOnLoad(go);
        return component;
    }
}
