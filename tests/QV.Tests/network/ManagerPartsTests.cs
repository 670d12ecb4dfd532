/*
 * Checks the pieces from which NetworkManager and the commands build a request, namely the time
 * text, the URL and the JSON body, and then what logging out and resetting leave behind. The
 * manager's state is static, so these tests create a NetworkRig before touching it. Where no
 * answer is needed the rig runs with the server connection switched off.
 */
using QV.Network;

namespace QV.Tests.Network;

[Collection(HostCollection.Name)]
public sealed class ManagerPartsTests
{
    /// <summary>
    /// The three millisecond digits follow the offset without a separator, so 4 ms at +09:00 ends
    /// in "+09:00004".
    /// </summary>
    [Theory]
    [InlineData(2024, 1, 2, 9, 5, 7, 4, 9, "20240102t090507+09:00004")]
    [InlineData(2024, 1, 2, 15, 30, 45, 123, 9, "20240102t153045+09:00123")]
    [InlineData(2023, 12, 31, 23, 59, 59, 999, -5, "20231231t235959-05:00999")]
    public void Action_time_is_date_t_time_offset_and_milliseconds(int y, int mo, int d, int h, int mi, int s, int ms, int offset, string text) =>
        Assert.Equal(text, NetworkManager.FormatActionTime(new DateTimeOffset(y, mo, d, h, mi, s, ms, TimeSpan.FromHours(offset))));

    [Fact]
    public void The_url_is_the_base_the_api_name_and_a_slash_in_lower_case()
    {
        using var rig = new NetworkRig(isConnectServer: false);
        NetworkManager.OnInitializeLoad();
        NetworkManager.BaseApiUrl = "HTTP://Example.INVALID/Api/";
        var request = new NetworkRequest(new GateOpen(), NetworkManager.Instance!.NetworkRequestEncoder);
        // Lower case applies to the whole address, scheme and host included, not just to the API
        // name.
        Assert.Equal("http://example.invalid/api/gate/open/", request.Url);
    }

    [Fact]
    public void A_gate_request_carries_an_empty_user_and_its_api_members_in_order()
    {
        using var rig = new NetworkRig(isConnectServer: false);
        var json = new GateOpen().RequestJson;
        Assert.Matches("^\\{\"api\":\\{\"atime\":\"\\d{8}t\\d{6}[+-]\\d{2}:\\d{2}\\d{3}\",\"platform\":-1,\"cver\":\"[^\"]*\",\"uuid\":\"[0-9a-f-]{36}\"\\},\"user\":\\{\\}\\}$", json);
    }

    [Fact]
    public void Writing_the_request_json_overwrites_only_the_members_it_names()
    {
        using var rig = new NetworkRig(isConnectServer: false);
        var login = new UserLogin();
        // This reference is to the user object as it was before the JSON is written; the test
        // reads login.Request.User again afterwards to see the result.
        var user = (UserLogin.RequestBody.UserData)login.Request.User!;
        user.uid = "kept";
        login.RequestJson = "{\"user\":{\"pwd\":\"given\"}}";
        var replaced = (UserLogin.RequestBody.UserData)login.Request.User!;
        // Naming "user" replaces that object as a whole: pwd takes the given value, and the "kept"
        // set before is gone. Members are not merged below the top level.
        Assert.Equal(("", "given"), (replaced.uid, replaced.pwd));
        Assert.Throws<ArgumentException>(() => login.RequestJson = "[1]");
    }

    [Fact]
    public void Reset_forgets_the_identity_and_log_out_keeps_it()
    {
        using var rig = new NetworkRig();
        // An entry must succeed first, so that there is an account and a session to lose.
        rig.Play(new UserEntry());
        var uuid = NetworkManager.SaveData.UUID;
        NetworkManager.LogOut();
        // Logging out drops the session but keeps the UUID and the entry, whereas Reset below also
        // creates a new UUID and forgets the entry.
        Assert.Equal((uuid, true), (NetworkManager.SaveData.UUID, NetworkManager.IsEntry));
        Assert.Null(NetworkManager.Instance!.Activity.SessionId);

        NetworkManager.Reset();
        Assert.NotEqual(uuid, NetworkManager.SaveData.UUID);
        Assert.False(NetworkManager.IsEntry);
    }
}
