using Velm.Engine;
using Velm.Tolva;

namespace Velm.Bench;

/// <summary>The body the crowd bench puts on the arena: the game's character body with a skin, steered by a wanderer.</summary>
internal static class CrowdBody
{
    private const string Path = "Bench/CrowdBody";

    public static GameObject Template()
    {
        if (!Templates.IsRegistered(Path)) Templates.Register(Path, Build);
        return Templates.Get(Path)!;
    }

    private static GameObject Build()
    {
        var root = CharacterBody.Create("Body");
        var skin = EngineObject.Instantiate(Resources.Load<GameObject>(SkinTemplates.PathOf(SkinLooks.All[0]))!, root.Transform);
        var data = skin.GetComponent<FBXCharaData>()!;
        var wanderer = root.AddComponent<CrowdBench.Wanderer>();
        wanderer.AttachBody(root.GetComponent<Rigidbody>()!);
        wanderer.animator = data.animator;
        return root;
    }
}
