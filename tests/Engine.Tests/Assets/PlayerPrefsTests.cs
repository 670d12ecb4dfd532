namespace Velm.Engine.Tests;

[Collection(HostCollection.Name)]
public sealed class PlayerPrefsTests : IDisposable
{
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("tolva-prefs-");

    public void Dispose() => data.Delete(recursive: true);

    [Fact]
    public void Saved_values_survive_a_new_host_and_unsaved_ones_do_not()
    {
        using (new TestHost(dataPath: data.FullName))
        {
            PlayerPrefs.SetString("name", "ゆうき");
            PlayerPrefs.Save();
            PlayerPrefs.SetString("unsaved", "x");
        }
        using (new TestHost(dataPath: data.FullName))
        {
            Assert.Equal("ゆうき", PlayerPrefs.GetString("name"));
            Assert.False(PlayerPrefs.HasKey("unsaved"));
            PlayerPrefs.DeleteKey("name");
            PlayerPrefs.Save();
        }
        using (new TestHost(dataPath: data.FullName))
            Assert.False(PlayerPrefs.HasKey("name"));
        Assert.False(File.Exists(Path.Combine(data.FullName, "prefs.json.tmp")));
    }

    [Fact]
    public void An_unreadable_file_is_logged_kept_aside_and_the_store_starts_empty()
    {
        var file = Path.Combine(data.FullName, "prefs.json");
        File.WriteAllText(file, "{ not json");
        using var host = new TestHost(dataPath: data.FullName);
        var errors = new List<string>();
        Debug.LogReceived += (type, text) => { if (type == LogType.Error) errors.Add(text); };

        Assert.False(PlayerPrefs.HasKey("anything"));
        Assert.Single(errors);
        Assert.Equal("{ not json", File.ReadAllText(file + ".bad"));
        PlayerPrefs.SetString("k", "v");
        PlayerPrefs.Save();
        Assert.Contains("\"k\"", File.ReadAllText(file));
    }
}
