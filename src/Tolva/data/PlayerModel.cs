namespace Velm.Tolva;

/// <summary>The player's character; an empty saved name becomes "Player", and that is saved.</summary>
public sealed class PlayerModel : HumanModel
{
    public const string DefaultName = "Player";

    public PlayerModel(int ID, string name, int skinID)
    {
        if (name.Length == 0)
        {
            MainGameModel.Instance.UserSaveData.SetName(DefaultName);
            name = DefaultName;
        }
        Init(ID, name, skinID);
    }
}
