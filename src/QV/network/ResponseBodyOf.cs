namespace QV.Network;

/// <summary>A response of the usual shape, whose <c>data</c> member is the command's own kind; writing
/// <see cref="Data"/> does nothing.</summary>
public abstract class ResponseBodyOf<TData> : CommandBase.ResponseBodyBase where TData : CommandBase.ResponseDataBase
{
    public TData? data;

    public override CommandBase.ResponseDataBase? Data
    {
        get => data;
        set { }
    }
}
