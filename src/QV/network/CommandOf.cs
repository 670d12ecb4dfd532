namespace QV.Network;

/// <summary>A command with its own request, response and response data kinds: the response is read as its own kind,
/// and reads of another kind give nothing.</summary>
public abstract class CommandOf<TRequest, TResponse, TData> : CommandBase
    where TRequest : CommandBase.RequestBodyBase, new()
    where TResponse : ResponseBodyOf<TData>
    where TData : CommandBase.ResponseDataBase
{
    protected CommandOf() : base(new TRequest())
    {
    }

    public TResponse? Response => ResponseBase as TResponse;

    public TData? ResponseData => Response?.data;

    public override void SetResponseBody(IDecodedData data) => ResponseBase = data.Get<TResponse>();
}
