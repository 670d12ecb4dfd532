namespace Velm.Testing;

/// <summary>A temporary content folder holding the files a test writes, removed on dispose.</summary>
public sealed class ContentFolder : IDisposable
{
    private readonly DirectoryInfo root = Directory.CreateTempSubdirectory("velm-test-content-");

    public string Path => root.FullName;

    public ContentFolder Write(string relativePath, string text)
    {
        var file = System.IO.Path.Combine(Path, relativePath);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return this;
    }

    public void Dispose()
    {
        if (root.Exists) root.Delete(recursive: true);
    }
}
