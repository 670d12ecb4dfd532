using R3;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>The title's name field: shows the saved name and saves every edit as the player's name.</summary>
public sealed class PlayerInputName : SceneComponent
{
    public InputField? text;

    private PlayerModel? playerModel;

    public void Init()
    {
        var model = MainGameModel.Instance;
        playerModel = model.PlayerModel;
        text!.Text = model.UserSaveData.Name;
        Observable.EveryValueChanged(text, static field => field.Text)
            .Subscribe(this, static (name, self) => self.SaveName(name))
            .AddTo(this);
    }

    private void SaveName(string name)
    {
        Debug.Log("word " + name);
        MainGameModel.Instance.UserSaveData.SetName(name);
        playerModel!.ReName(name);
    }
}
