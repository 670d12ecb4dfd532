namespace QV.Network;

/// <summary>A request of the usual shape: an <c>api</c> block and a <c>user</c> block of the command's own kinds;
/// values of other kinds are stored as absent.</summary>
public abstract class RequestBodyOf<TApi, TUser> : CommandBase.RequestBodyBase
    where TApi : CommandBase.ApiBase, new()
    where TUser : CommandBase.UserBase
{
    public TApi? api;
    public TUser? user;

    protected RequestBodyOf(TUser? user) => this.user = user;

    public override CommandBase.ApiBase? Api
    {
        get => api;
        set => api = value as TApi;
    }

    public override CommandBase.UserBase? User
    {
        get => user;
        set => user = value as TUser;
    }

    protected override CommandBase.ApiBase NewApi() => new TApi();
}
