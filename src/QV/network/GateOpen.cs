/*
 * Defines the gate/open call by binding its request, response and data kinds to CommandOf, which
 * decodes the response. The request carries the saved UUID and a user block without members of its
 * own.
 */
namespace QV.Network;

/// <summary>Asks the gate server for the endpoints and versions to use; the application applies them.</summary>
public class GateOpen : CommandOf<GateOpen.RequestBody, GateOpen.ResponseBody, GateOpen.ResponseBody.BasicData>
{
    public override string ApiName => "gate/open";

    public class RequestBody() : RequestBodyOf<RequestBody.ApiData, RequestBody.UserData>(new UserData())
    {
        public class ApiData : ApiBase
        {
            /// <summary>
            /// Read when the block is constructed; SetRequired replaces the block, so a changed
            /// UUID reaches the next encoding.
            /// </summary>
            public string uuid = NetworkManager.SaveData.UUID;
        }

        public class UserData : UserBase;
    }

    public class ResponseBody : ResponseBodyOf<ResponseBody.BasicData>
    {
        public class BasicData : ResponseDataBase
        {
            /// <summary>
            /// JSON members are matched to these fields by name, so a renamed field would keep its
            /// empty default.
            /// </summary>
            public string ep_api = "";
            public string ep_res = "";
            public string ep_webview = "";
            public string res_ver = "";
            public string manifest_ver = "";

            public string EpApi => ep_api;
            public string EpRes => ep_res;
            public string EpWebview => ep_webview;
            public string ResVer => res_ver;
            public string ManifestVer => manifest_ver;
        }
    }
}
