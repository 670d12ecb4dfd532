/*
 * Checks how NetworkLog files entries under the command started last, what it keeps with debug
 * mode off, and how it masks passwords. The log is static state, so each test that writes to it
 * first creates a host with the debug setting it needs. The masking cases call a pure string
 * function and need no host.
 */
using QV.Network;

namespace QV.Tests.Network;

[Collection(HostCollection.Name)]
public sealed class NetworkLogTests
{
    [Fact]
    public void Each_command_gets_a_log_of_its_name_and_entries_go_to_the_latest()
    {
        using var host = QVSetup.Host(isDebugMode: true);
        NetworkLog.Add("before any log");
        NetworkLog.Start(new GateOpen());
        NetworkLog.Add("one");
        NetworkLog.Start(new UserEntry());
        NetworkLog.Format("{0}-{1}", "a", 2);
        NetworkLog.Error("bad");
        NetworkLog.Start(new GateOpen());
        NetworkLog.Add("two");

        // Starting gate/open again adds a second index of the same name, yet the lookup by name
        // below gives "one", from the first log, and not "two".
        Assert.Equal(["gate/open", "user/entry", "gate/open"], NetworkLog.LogIndexes);
        Assert.Equal("one", NetworkLog.GetLog("gate/open"));
        Assert.Equal("a-2\n<color=red>bad</color>", NetworkLog.GetLog("user/entry"));
        Assert.Equal("", NetworkLog.GetLog("user/login"));
        Assert.Contains("LogName: user/entry", NetworkLog.Output);

        NetworkLog.Clear();
        Assert.Empty(NetworkLog.LogIndexes);
        NetworkLog.Add("after clear");
        Assert.Equal("", NetworkLog.Output);
    }

    [Fact]
    public void With_debug_mode_off_the_log_is_named_but_stays_empty()
    {
        using var host = QVSetup.Host(isDebugMode: false);
        NetworkLog.Start(new UserLogin());
        NetworkLog.Add("entry");
        Assert.Equal(["user/login"], NetworkLog.LogIndexes);
        Assert.Equal("", NetworkLog.GetLog("user/login"));
    }

    /// <summary>
    /// The cases cover an escaped quote, which must not end the value early, spaces around the
    /// colon, which stay, and nested members. A name that merely begins like pwd is left alone.
    /// </summary>
    [Theory]
    [InlineData("{\"user\":{\"uid\":\"u\",\"pwd\":\"p@ss\\\"word\"}}", "{\"user\":{\"uid\":\"u\",\"pwd\":\"********\"}}")]
    [InlineData("{\"pwd\" : \"x\",\"a\":{\"pwd\":\"y\"}}", "{\"pwd\" : \"********\",\"a\":{\"pwd\":\"********\"}}")]
    [InlineData("{\"password\":\"kept\"}", "{\"password\":\"kept\"}")]
    public void Every_password_member_is_masked(string json, string masked) => Assert.Equal(masked, NetworkLog.MaskPassword(json));
}
