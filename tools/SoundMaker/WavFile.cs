using Velm.Engine;

namespace Velm.Tools.SoundMaker;

/// <summary>Writes a track as a mono 16-bit PCM WAV file, through the engine's own clip encoding.</summary>
public static class WavFile
{
    /// <summary>Writes beside the target and renames over it, so an interrupted run never leaves half a file.</summary>
    public static void Write(string path, Track track)
    {
        var samples = new float[track.Length];
        for (int i = 0; i < samples.Length; i++) samples[i] = (float)track[i];
        var clip = AudioClip.Create(Path.GetFileNameWithoutExtension(path), samples, channels: 1, Track.SampleRate);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string temporary = path + ".tmp";
        File.WriteAllBytes(temporary, clip.ToWav());
        File.Move(temporary, path, overwrite: true);
    }
}
