namespace QV.Network;

/// <summary>Registers this installation; a response carrying <c>uid</c> and <c>pwd</c> makes them the saved account.</summary>
public class UserEntry : CommandOf<UserEntry.RequestBody, UserEntry.ResponseBody, UserEntry.ResponseBody.BasicData>
{
    public override string ApiName => "user/entry";

    public class RequestBody() : RequestBodyOf<RequestBody.ApiData, RequestBody.UserData>(new UserData())
    {
        public class ApiData : ApiBase
        {
            public string uuid = NetworkManager.SaveData.UUID;
        }

        public class UserData : UserBase;
    }

    public class ResponseBody : ResponseBodyOf<ResponseBody.BasicData>
    {
        public class BasicData : ResponseDataBase;
    }
}
