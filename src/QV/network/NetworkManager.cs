using System.Globalization;
using R3;
using Velm.Engine;

namespace QV.Network;

/// <summary>
/// Queues commands and sends them one at a time, decodes the answers, keeps the session (shared key, session id,
/// server time) current, retries failures of <see cref="ErrorLevel.Warning"/> and hands the rest to
/// <see cref="NetworkErrorHandler"/>. A persistent scene object, started by the first command played.
/// </summary>
public class NetworkManager : SingletonComponent<NetworkManager>
{
    public delegate void InitializeDelegate();

    public delegate void TimeDelegate(long serverTime);

    private static readonly List<CommandBase> commandList = new();
    private static InitializeDelegate? initializedEvent;
    private static TimeDelegate timeEvent = static _ => { };
    private static string? clientVersion;

    private CommandBase? currentCommand;
    private NetworkRequest? request;
    private WebRequest? exchange;
    private NetworkSaveData saveData = null!;
    private NetworkActivity activity = null!;
    private int retryCount;

    static NetworkManager() => ResetRegistry.Register(ResetProcessState);

    /// <summary>Play requests waiting for the next frame; each queues its command.</summary>
    public static event InitializeDelegate InitializedEvent
    {
        add => initializedEvent += value;
        remove => initializedEvent -= value;
    }

    /// <summary>Told the server time of every success (0 for a command run offline).</summary>
    public static event TimeDelegate TimeEvent
    {
        add => timeEvent += value;
        remove => timeEvent = (timeEvent - value) ?? (static _ => { });
    }

    public static string BaseApiUrl { get; set; } = "";

    /// <summary>A command is in flight.</summary>
    public static bool IsConnection { get; private set; }

    /// <summary>The queue is being worked on.</summary>
    public static bool IsLoading { get; set; }

    public static NetworkConfig Config => NetworkConfig.Instance;

    public static NetworkSaveData SaveData => OnInitializeLoad().saveData;

    public static bool IsEntry => SaveData.IsEntry;

    /// <summary>The application's version name, read once.</summary>
    public static string ClientVersion => clientVersion ??= Application.Version;

    /// <summary>The local time now as "yyyyMMdd", "t", "HHmmsszzzfff".</summary>
    public static string ActionTime => FormatActionTime(DateTimeOffset.Now);

    public NetworkActivity Activity => activity;

    public IRequestEncoder<CommandBase.RequestBodyBase> NetworkRequestEncoder { get; set; } = null!;

    public IResponseDecoder NetworkResponseDecoder { get; set; } = null!;

    public static string FormatActionTime(DateTimeOffset time) => time.ToString("yyyyMMdd't'HHmmsszzzfff", CultureInfo.InvariantCulture);

    /// <summary>Makes and starts the manager unless it exists; returns it.</summary>
    public static NetworkManager OnInitializeLoad()
    {
        if (Instance is { } running) return running;
        var manager = CreateInstance();
        manager.OnInitialize();
        manager.OnStart();
        return manager;
    }

    /// <summary>Queues the command, or, with the server switched off, reports it done at once.</summary>
    public static void Request(CommandBase command)
    {
        if (Config.IsConnectServer)
        {
            commandList.Add(command);
            return;
        }
        command.SucceededEvent?.Invoke();
        timeEvent(0);
    }

    /// <summary>Returns the session to the environment's initial key, without session id.</summary>
    public static NetworkActivity RefreshActivity()
    {
        var manager = OnInitializeLoad();
        manager.activity.Initialize(Config.InitialSharedKey);
        return manager.activity;
    }

    /// <summary>Empties the queue, abandons the exchange in flight and starts a new session; the saved identity stays.</summary>
    public static void LogOut()
    {
        if (Instance is not { } manager) return;
        commandList.Clear();
        manager.currentCommand = null;
        manager.AbandonExchange();
        IsConnection = false;
        manager.activity.Initialize(Config.InitialSharedKey);
        BaseApiUrl = Config.InitialApiUrl;
    }

    /// <summary>Forgets the saved identity and starts over: new installation id, session and pipeline.</summary>
    public static void Reset()
    {
        var manager = OnInitializeLoad();
        manager.saveData.Delete();
        manager.OnInitialize();
    }

    /// <summary>JSON, encrypted under the key's first 32 characters, compressed, signed with the whole key; each
    /// request is encoded once, so the bytes hashed, sent and re-sent on a retry are the same.</summary>
    public static IRequestEncoder<CommandBase.RequestBodyBase> BuildEncoder(string sharedKey)
    {
        IRequestEncoder<CommandBase.RequestBodyBase> encoder = new JsonEncoder<CommandBase.RequestBodyBase>();
        encoder = RequestEncoder.Select(encoder, RequestEncoder.CreateEncryptor(sharedKey));
        encoder = RequestEncoder.SelectAndAddHeader(encoder, RequestEncoder.CompressByGZip, "Accept-Encoding", "gzip");
        encoder = RequestEncoder.Share(encoder);
        encoder = RequestEncoder.AddHash(encoder, sharedKey);
        return RequestEncoder.Share(encoder);
    }

    /// <summary>Hash check, decompression and decryption under the key current when the answer is decoded, then JSON.</summary>
    public static IResponseDecoder BuildDecoder(NetworkActivity activity) =>
        new ResponseDecoderWithActivity(activity, new JsonDecoder(), static (key, data) =>
        {
            var verified = ResponseDecorder.CheckHashSHA256(data, key);
            var decompressed = HttpData.Select(verified, ResponseDecorder.DecompressedByGZip);
            return HttpData.Select(decompressed, body => ResponseDecorder.Decrypt(body, key));
        });

    private void OnInitialize()
    {
        saveData = NetworkSaveData.Load();
        if (string.IsNullOrEmpty(saveData.uuid))
        {
            saveData.uuid = Guid.NewGuid().ToString("D");
            saveData.Save();
        }
        Config.Initialize();
        activity = new NetworkActivity(Config.InitialSharedKey);
        NetworkRequestEncoder = new RequestEncoderWithNetworkActivity<CommandBase.RequestBodyBase>(activity, BuildEncoder);
        NetworkResponseDecoder = BuildDecoder(activity);
        BaseApiUrl = Config.InitialApiUrl;
    }

    private void OnStart() => Observable.EveryUpdate().Subscribe(this, static (_, manager) => manager.CheckEveryFrame()).AddTo(this);

    /// <summary>First the queue, then the play requests, so a command played in one frame is queued on the next and
    /// sent on a later one, after every command queued before it.</summary>
    private void CheckEveryFrame()
    {
        if (!IsConnection && commandList.Count > 0) Execute();
        if (initializedEvent is not { } pending) return;
        initializedEvent = null;
        pending();
    }

    private void Execute()
    {
        currentCommand = commandList[0];
        NetworkLog.Start(currentCommand);
        NetworkLog.Format("UUID: {0}", saveData.UUID);
        IsConnection = true;
        IsLoading = true;
        retryCount = 0;
        request = new NetworkRequest(currentCommand, NetworkRequestEncoder);
        if (request.Exception is { } failed) Error(failed);
        else Connect();
    }

    private void Connect()
    {
        try
        {
            var www = new WebRequest(request!.Url, "POST", request.Body) { TimeoutSeconds = Config.TimeoutSeconds };
            foreach (var (key, value) in request.Headers) www.SetRequestHeader(key, value);
            exchange = www;
            www.Completed += OnExchangeCompleted;
            www.Send();
        }
        catch (Exception e)
        {
            exchange = null;
            QVDebug.LogError(e.Message);
            Error(new NetworkException(ClientErrorType.Unknown));
        }
    }

    private void OnExchangeCompleted(WebRequest www)
    {
        if (!ReferenceEquals(www, exchange) || currentCommand is not { } command) return;
        exchange = null;
        var exception = www.Result == WebRequestResult.TimedOut ? new NetworkException(ClientErrorType.Timeout) : Receive(www, command);
        NetworkLog.Format("Finished: {0}", command.Request.GetType().Name);
        if (exception == null) Succeeded();
        else if (exception.ClientErrorType == ClientErrorType.DisagreementResourceVersion && command.ResourceVersionEvent != null)
            command.ResourceVersionEvent(exception);
        else Error(exception);
    }

    private NetworkException? Receive(WebRequest www, CommandBase command)
    {
        try
        {
            return new NetworkResponse(www, command, NetworkResponseDecoder).Exception;
        }
        catch (Exception e) when (e is not NetworkException)
        {
            QVDebug.LogError(e.Message);
            return new NetworkException(ClientErrorType.Unknown);
        }
    }

    private void Succeeded()
    {
        var command = currentCommand!;
        var response = command.ResponseBase!;
        var data = response.Data;
        activity.Update(data?.SharedKey, data?.Sessionid, response.timestamp);
        if (!string.IsNullOrEmpty(data?.Uid) && !string.IsNullOrEmpty(data.Pwd))
        {
            saveData.userId = data.Uid;
            saveData.password = data.Pwd;
            saveData.Save();
        }
        timeEvent(response.timestamp);
        Release(command);
        command.SucceededEvent?.Invoke();
        if (commandList.Count == 0) IsLoading = false;
    }

    /// <summary>Retries a warning while retries remain; otherwise hands the failure to the handlers of its level. Each
    /// continuation acts once, however many handlers call it.</summary>
    private void Error(NetworkException exception)
    {
        if (exception.ErrorLevel == ErrorLevel.Warning && retryCount < Config.RetryCount)
        {
            retryCount++;
            Connect();
            return;
        }
        IsLoading = false;
        var command = currentCommand!;
        var reported = false;
        var interrupted = false;
        NetworkErrorHandler.Analyze(command, exception,
            () =>
            {
                if (reported || interrupted) return;
                reported = true;
                Release(command);
                command.ErrorEvent?.Invoke(exception);
            },
            () =>
            {
                if (reported || interrupted) return;
                interrupted = true;
                Interrupt();
            });
    }

    private static void Interrupt()
    {
        foreach (var command in commandList.ToArray()) command.CriticalEvent?.Invoke();
        LogOut();
    }

    private void Release(CommandBase command)
    {
        if (!ReferenceEquals(currentCommand, command)) return;
        commandList.Remove(command);
        currentCommand = null;
        IsConnection = false;
    }

    private void AbandonExchange()
    {
        exchange?.Abort();
        exchange = null;
    }

    private static void ResetProcessState()
    {
        commandList.Clear();
        initializedEvent = null;
        timeEvent = static _ => { };
        clientVersion = null;
        BaseApiUrl = "";
        IsConnection = false;
        IsLoading = false;
    }
}
