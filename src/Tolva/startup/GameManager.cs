using QV;

namespace Velm.Tolva;

/// <summary>Holds the saved user record for the whole run.</summary>
public sealed class GameManager : SingletonClass<GameManager>
{
    private UserSaveData? userSaveData;

    public UserSaveData? UserSaveData => userSaveData;

    /// <summary>Loads the saved record, or creates and saves a default one on first launch; later calls do nothing.</summary>
    public void Initialize()
    {
        if (userSaveData != null) return;
        userSaveData = JsonSaveData<UserSaveData>.Load();
        if (!JsonSaveData<UserSaveData>.IsExist) userSaveData.Save();
    }

    public void DeleteUserSaveData() => (userSaveData ?? new UserSaveData()).Delete();
}
