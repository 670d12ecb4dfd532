using Velm.Engine;

namespace Velm.Tolva;

/// <summary>The controller of a full scene, initialised by the scene loader one frame after the scene has loaded.</summary>
public abstract class BaseScene : SceneComponent
{
    protected BaseSceneData? sceneData;

    public BaseSceneData? SceneData => sceneData;

    public void CallInitialization(BaseSceneData? sceneData, Action? onCompleted)
    {
        this.sceneData = sceneData;
        Initialize(() => onCompleted?.Invoke());
    }

    public void CallLoadEnd() => OnLoadEnded();

    /// <summary>Prepares the scene and calls <paramref name="callBackOnLoaded"/> when it is ready.</summary>
    protected virtual void Initialize(Action? callBackOnLoaded) => callBackOnLoaded?.Invoke();

    /// <summary>Called once the loading view is down.</summary>
    protected virtual void OnLoadEnded() { }
}
