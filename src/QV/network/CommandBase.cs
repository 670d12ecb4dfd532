using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using R3;

namespace QV.Network;

/// <summary>One server API call: its request, its decoded response, and the handlers of its outcome.</summary>
public abstract class CommandBase
{
    public delegate void SucceededDelegate();

    public delegate void ErrorDelegate(NetworkException exception);

    public delegate void CriticalDelegate();

    public delegate void ResourceVersionDelegate(NetworkException exception);

    public SucceededDelegate? SucceededEvent;
    public ErrorDelegate? ErrorEvent;
    public CriticalDelegate? CriticalEvent;
    public ResourceVersionDelegate? ResourceVersionEvent;

    protected CommandBase(RequestBodyBase request) => Request = request;

    /// <summary>The API path, such as "user/login".</summary>
    public abstract string ApiName { get; }

    public RequestBodyBase Request { get; set; }

    /// <summary>The decoded response; absent until one arrived.</summary>
    public ResponseBodyBase? ResponseBase { get; protected set; }

    /// <summary>The request's JSON after preparing it; writing overwrites the request members that the text names.</summary>
    public string RequestJson
    {
        get
        {
            Request.SetRequired();
            return NetworkJson.Serialize(Request);
        }
        set => Overwrite(Request, JsonNode.Parse(value) as JsonObject
            ?? throw new ArgumentException("The request JSON is not an object.", nameof(value)));
    }

    /// <summary>Reads the decoded data as the command's own response type and keeps it in <see cref="ResponseBase"/>.</summary>
    public abstract void SetResponseBody(IDecodedData data);

    /// <summary>A cold one-value stream: each subscription plays the command once; it yields the command when its response
    /// has been decoded, fails with the call's <see cref="NetworkException"/>, or completes empty when a critical error
    /// aborts every pending command. Disposing of the subscription does not withdraw the command.</summary>
    public Observable<T> OnRequestAsObservable<T>() where T : CommandBase =>
        Observable.Create<T, CommandBase>(this, static (observer, command) =>
        {
            command.SucceededEvent = () =>
            {
                observer.OnNext((T)command);
                observer.OnCompleted();
            };
            command.ErrorEvent = e => observer.OnCompleted(Result.Failure(e));
            command.CriticalEvent = () => observer.OnCompleted();
            command.AddPlayRequest();
            return Disposable.Create(observer, static o => o.OnCompleted());
        });

    [Obsolete("Subscribe to OnRequestAsObservable instead.")]
    public void Play(SucceededDelegate? succeededEvent, ErrorDelegate? errorEvent, ResourceVersionDelegate? resourceVersionEvent)
    {
        SucceededEvent = succeededEvent;
        ErrorEvent = errorEvent;
        ResourceVersionEvent = resourceVersionEvent;
        CriticalEvent = static () => { };
        AddPlayRequest();
    }

    /// <summary>Asks the manager to queue the command on its next frame, starting the manager if need be.</summary>
    private void AddPlayRequest()
    {
        NetworkManager.OnInitializeLoad();
        NetworkManager.InitializedEvent += () => NetworkManager.Request(this);
    }

    private static void Overwrite(object target, JsonObject json)
    {
        foreach (var field in target.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (json.TryGetPropertyValue(field.Name, out var node))
                field.SetValue(target, node?.Deserialize(field.FieldType, NetworkJson.Options));
        }
    }

    /// <summary>The request object; its <c>api</c> and <c>user</c> members are the command's own kinds.</summary>
    public abstract class RequestBodyBase
    {
        public abstract ApiBase? Api { get; set; }

        public virtual UserBase? User
        {
            get => null;
            set { }
        }

        /// <summary>Prepares the request before every encoding: a fresh api block (time of preparation, the kind's own
        /// members), then the user block's own preparation.</summary>
        public virtual void SetRequired()
        {
            Api = NewApi();
            User?.SetRequired();
        }

        /// <summary>A new api block of the command's own kind.</summary>
        protected abstract ApiBase NewApi();
    }

    /// <summary>What every request tells the server about the client, filled when made.</summary>
    public class ApiBase
    {
        public string atime = NetworkManager.ActionTime;
        public int platform = NetworkConfig.Platform;
        public string cver = NetworkManager.ClientVersion;
    }

    public class UserBase
    {
        public virtual void SetRequired()
        {
        }
    }

    public abstract class ResponseBodyBase
    {
        public long timestamp;
        public string message = "";

        /// <summary>The response's <c>data</c> member; writing does nothing.</summary>
        public abstract ResponseDataBase? Data { get; set; }
    }

    public abstract class ResponseDataBase
    {
        public string sessionid = "";
        public string shared_key = "";
        public string uid = "";
        public string pwd = "";
        public string url_update = "";

        public string Sessionid => sessionid;
        public string SharedKey => shared_key;
        public string Uid => uid;
        public string Pwd => pwd;
        public string UrlUpdate => url_update;
    }
}
