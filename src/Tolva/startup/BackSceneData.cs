namespace Velm.Tolva;

/// <summary>The scene and data that were current before the last change.</summary>
public sealed record BackSceneData(SceneName SceneName, BaseSceneData? SceneData);
