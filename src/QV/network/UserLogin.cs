/*
 * Defines the login command's request and response, whose credentials come from the save data that
 * NetworkManager holds.
 */
namespace QV.Network;

/// <summary>Logs in with the saved account, read afresh every time the request is prepared.</summary>
public class UserLogin : CommandOf<UserLogin.RequestBody, UserLogin.ResponseBody, UserLogin.ResponseBody.BasicData>
{
    public override string ApiName => "user/login";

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

            /// <summary>
            /// Replaces uid and pwd even when the caller passed its own UserData, so the saved
            /// account wins. With no saved account both are sent as whatever the save data holds,
            /// empty by default.
            /// </summary>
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
