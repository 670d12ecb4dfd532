namespace QV.Network;

/// <summary>Logs in with the saved account, read afresh every time the request is prepared.</summary>
public class UserLogin : CommandBase
{
    public UserLogin() : base(new RequestBody())
    {
    }

    public override string ApiName => "user/login";

    public ResponseBody? Response => ResponseBase as ResponseBody;

    public ResponseBody.BasicData? ResponseData => Response?.Data as ResponseBody.BasicData;

    public override void SetResponseBody(IDecodedData data) => ResponseBase = data.Get<ResponseBody>();

    public class RequestBody : RequestBodyOf<RequestBody.ApiData, RequestBody.UserData>
    {
        public RequestBody() : this(new UserData())
        {
        }

        public RequestBody(UserData user) : base(user)
        {
        }

        public class ApiData : ApiBase;

        public class UserData : UserBase
        {
            public string uid = "";
            public string pwd = "";

            public override void SetRequired()
            {
                uid = NetworkManager.SaveData.UserId;
                pwd = NetworkManager.SaveData.Password;
            }
        }
    }

    public class ResponseBody : ResponseBodyOf<ResponseBody.BasicData>
    {
        public class BasicData : ResponseDataBase;
    }
}
