/*
 * Creates one name label per character in Init and then forwards each late update to them.
 */
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>The name labels of the match: label 0 is the player's, label k the enemy's with id k.</summary>
public sealed class CharactorNameManager : SceneComponent
{
    [SerializeField] internal RectTransform? parent;
    [SerializeField] internal CharactorNameWord? charaName;

    private CharactorNameWord[] charaWords = [];

    public IReadOnlyList<CharactorNameWord> CharaWords => charaWords;

    /// <summary>
    /// Needs the camera manager and the match's models to exist already, as it reads both at once.
    /// </summary>
    public void Init(RectTransform canvasRect, Camera? uiCamera)
    {
        var worldCamera = CameraManager.Instance!.MainCamera;
        var model = MainGameModel.Instance;
        // One more than the enemies, for the player: three enemies give four labels, and label 1
        // shows EnemyModels[0].
        charaWords = new CharactorNameWord[model.EnemyModels.Length + 1];
        for (var i = 0; i < charaWords.Length; i++)
        {
            HumanModel human = i == 0 ? model.PlayerModel : model.EnemyModels[i - 1];
            charaWords[i] = Instantiate(charaName!, parent!);
            charaWords[i].Init(human, worldCamera, uiCamera, canvasRect);
        }
    }

    /// <summary>
    /// Does nothing before Init, because the label array starts empty.
    /// </summary>
    public void OnLateUpdate()
    {
        foreach (var word in charaWords) word.OnLateUpdate();
    }
}
