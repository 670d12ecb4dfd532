using System.Globalization;
using System.Text.Json;

namespace Velm.ReferenceServer;

/// <summary>Reads the command line: <c>--port N</c> (0 for a free port), <c>--config FILE</c> (the client's network
/// configuration, whose environment's initial shared key the server takes; by default the shipped one, copied
/// beside the program), <c>--key KEY</c> (the key itself), <c>--accounts FILE</c>.</summary>
public static class CommandLine
{
    public const int DefaultPort = 7350;
    public const string DefaultConfig = "assets/Resources/QV.Network.Config.json";

    public const string Usage = "usage: ReferenceServer [--port N] [--config FILE | --key KEY] [--accounts FILE]";

    /// <exception cref="ArgumentException">With a message that says what is wrong with the arguments or the files.</exception>
    public static ServerOptions Parse(string[] args)
    {
        var port = DefaultPort;
        string? config = null, key = null, accounts = null;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : throw new ArgumentException($"{args[i]} needs a value.");
            switch (args[i])
            {
                case "--port":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out port) || port > 65535)
                        throw new ArgumentException($"--port takes a number from 0 to 65535, not '{value}'.");
                    break;
                case "--config": config = value; break;
                case "--key": key = value; break;
                case "--accounts": accounts = value; break;
                default: throw new ArgumentException($"Unknown argument '{args[i]}'.");
            }
            i++;
        }
        if (config != null && key != null) throw new ArgumentException("Give --config or --key, not both.");
        key ??= KeyFromConfig(config ?? Path.Combine(AppContext.BaseDirectory, DefaultConfig));
        accounts ??= Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "tolva-reference-server", "accounts.json");
        return new ServerOptions(port, key, accounts);
    }

    /// <summary>The initial shared key of the configuration's selected environment.</summary>
    public static string KeyFromConfig(string path)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            var root = document.RootElement;
            var type = root.TryGetProperty("networkType", out var t) ? t.GetInt32() : 0;
            foreach (var setting in root.GetProperty("settingList").EnumerateArray())
            {
                var settingType = setting.TryGetProperty("networkType", out var st) ? st.GetInt32() : 0;
                if (settingType == type) return setting.GetProperty("initialSharedKey").GetString() ?? "";
            }
            throw new ArgumentException($"{path} has no environment of type {type}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new ArgumentException($"Cannot read the initial shared key from {path}: {e.Message}", e);
        }
    }
}
