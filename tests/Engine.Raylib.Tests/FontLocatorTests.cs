using System.Diagnostics;

namespace Velm.Engine.Raylib.Tests;

/// <summary>fontconfig as a program that answers, or one that stalls, put in its place.</summary>
public sealed class FontLocatorTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tolva-fc-");

    public void Dispose() => folder.Delete(recursive: true);

    private string Program(string body)
    {
        var path = Path.Combine(folder.FullName, "fc-match");
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    [Fact]
    public void An_answer_names_the_face_and_whether_it_has_japanese()
    {
        var face = Path.Combine(folder.FullName, "face.otf");
        File.WriteAllText(face, "");
        var program = Program($"printf '{face}\\n2\\nen|ja\\n'");

        Assert.Equal(new FontChoice(face, 2, true), FontLocator.FontconfigMatch(program, "sans-serif:lang=ja", TimeSpan.FromSeconds(30)));
    }

    [Fact]
    public async Task A_fontconfig_that_stalls_is_given_up_on_and_ended_within_its_time()
    {
        var pidFile = Path.Combine(folder.FullName, "pid");
        var program = Program($"echo $$ > {pidFile}\nexec sleep 600");

        // Without the time limit the call would wait the ten minutes out; the guard only keeps a failure from hanging.
        var match = await Task.Run(() => FontLocator.FontconfigMatch(program, "sans-serif", TimeSpan.FromSeconds(1)))
            .WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Null(match);
        var pid = int.Parse(File.ReadAllText(pidFile).Trim(), System.Globalization.CultureInfo.InvariantCulture);
        Assert.Throws<ArgumentException>(() => Process.GetProcessById(pid));
    }
}
