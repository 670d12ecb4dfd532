using Velm.Engine;

namespace Velm.Tolva.Tests.Characters;

/// <summary>A human as the enemies will be one: the tag is read from the touching object; it counts its falls.</summary>
public sealed class TestHuman : HumanController
{
    public int Grounded;

    public void Setup(FBXCharaData skin, int id)
    {
        fbxCharaData = skin;
        Init(id);
        StartHit();
    }

    public override void OnGround()
    {
        base.OnGround();
        Grounded++;
    }

    /// <summary>As the player and the enemies do, the tag is read from the object.</summary>
    public override TagName OnTriggerHit(GameObject hitObj, TagName tagName, bool isExploHit) =>
        base.OnTriggerHit(hitObj, CharacterTags.Of(hitObj), isExploHit);

    /// <summary>A human with <paramref name="id"/> on the shared body template, wearing skin 0, its hits started.</summary>
    public static TestHuman Make(int id, System.Numerics.Vector3 position)
    {
        var root = CharacterBody.Create("Human" + id);
        root.Transform.Position = position;
        var made = root.AddComponent<TestHuman>();
        made.AttachBody(root.GetComponent<Rigidbody>()!);
        var skin = EngineObject.Instantiate(CharaAssetDataConfig.Instance.Data[0].charaSkin!, root.Transform);
        made.Setup(skin, id);
        return made;
    }
}
