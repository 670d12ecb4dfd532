using Velm.Engine;
using Velm.Tolva;

namespace Velm.Bench;

/// <summary>The body the crowd bench puts on the arena: the game's soldier, steered by a wanderer.</summary>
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
        var root = EngineObject.Instantiate(SoldierTemplate.Load());
        var wanderer = root.AddComponent<CrowdBench.Wanderer>();
        wanderer.AttachBody(root.GetComponent<Rigidbody>()!);
        wanderer.animator = root.GetComponent<Animator>();
        return root;
    }
}
