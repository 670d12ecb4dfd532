using R3;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>The title's name field: shows the saved name and saves every edit as the player's name; selecting it is reported.</summary>
public sealed class PlayerInputName : SceneComponent
{
    public InputField? text;

    private PlayerModel? playerModel;

    public void Init()
    {
        var model = MainGameModel.Instance;
        playerModel = model.PlayerModel;
        text!.Text = model.UserSaveData.Name;
        text.OnSelect.AddListener(_ => OnSelect());
        Observable.EveryValueChanged(text, static field => field.Text)
            .Subscribe(this, static (name, self) => self.SaveName(name))
            .AddTo(this);
    }

    /// <summary>The field was selected: both analytics services hear of it.</summary>
    public void OnSelect()
    {
        AppAnalyticsManager.SendTitleClickChangeName();
        AnalyticsManager.SendTitleClickChangeName();
    }

    private void SaveName(string name)
    {
        Debug.Log("word " + name);
        MainGameModel.Instance.UserSaveData.SetName(name);
        playerModel!.ReName(name);
    }
}
