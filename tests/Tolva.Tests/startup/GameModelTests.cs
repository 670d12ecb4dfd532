/*
 * Checks that SetServerData copies the server addresses and resource version into GameModel's
 * static properties and refuses null.
 */
using QV.Network;

namespace Velm.Tolva.Tests.Startup;

[Collection(HostCollection.Name)]
public sealed class GameModelTests
{
    [Fact]
    public void The_gate_response_gives_the_resource_server_the_web_view_server_and_the_resource_version()
    {
        using (new TestHost())
        {
            GameModel.SetServerData(new GateOpen.ResponseBody.BasicData { ep_api = "api", ep_res = "res", ep_webview = "web", res_ver = "7" });
            Assert.Equal(("res", "web", "7"), (GameModel.ResourceServerAddress, GameModel.WebviewServerAddress, GameModel.ResourceVersion));
            Assert.Throws<ArgumentNullException>(() => GameModel.SetServerData(null!));
        }
        // The properties are static, so a new host has to clear what was set under the previous
        // one.
        using (new TestHost())
            Assert.Null(GameModel.ResourceServerAddress);
    }
}
