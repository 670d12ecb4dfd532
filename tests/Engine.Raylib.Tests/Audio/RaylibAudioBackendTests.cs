/*
 * Plays one clip through two sources on the raylib audio backend and follows its voice count from
 * two down to zero. A temporary ALSA configuration picks the device, so the environment variable
 * must be set before the backend opens, and the backend installed before a source plays. The later
 * steps build on each other: stopping one source frees its voice, and destroying the shared clip
 * frees the other.
 */
using System.Runtime.InteropServices;

namespace Velm.Engine.Raylib.Tests;

/// <summary>
/// The raylib backend on a real playback device: ALSA's null device, which plays into nothing, so the test runs
/// on machines without a sound card.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class RaylibAudioBackendTests
{
    /// <summary>
    /// Changes the C library's own environment, which ALSA reads: on Unix, .NET's
    /// Environment.SetEnvironmentVariable does not reach native code.
    /// </summary>
    [LibraryImport("libc.so.6", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnvironment(string name, string value, int overwrite);

    [LibraryImport("libc.so.6", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnvironment(string name);

    [Fact]
    public void Sources_sound_through_the_device_and_stopping_or_unloading_a_clip_frees_its_voices()
    {
        var folder = Directory.CreateTempSubdirectory("tolva-audio-");
        var config = Path.Combine(folder.FullName, "asound.conf");
        File.WriteAllText(config, "</usr/share/alsa/alsa.conf>\npcm.!default { type null }\n");
        Assert.Equal(0, SetEnvironment("ALSA_CONFIG_PATH", config, 1));
        try
        {
            using var host = new TestHost(dataDir: folder.FullName);
            var backend = RaylibAudioBackend.TryOpen();
            Assert.NotNull(backend);
            AudioSystem.Install(backend);

            // 22050 samples at 22050 a second last one second, so the music still sounds three
            // frames later, even once its looping is turned off.
            var tone = new float[22050];
            for (int i = 0; i < tone.Length; i++) tone[i] = 0.3f * MathF.Sin(i * 0.1f);
            var clip = AudioClip.Create("tone", tone, 1, 22050);
            var music = new GameObject("music").AddComponent<AudioSource>();
            var effect = new GameObject("effect").AddComponent<AudioSource>();
            var warnings = new List<string>();
            Debug.LogReceived += (type, text) => { if (type == LogType.Warning) warnings.Add(text); };
            music.Clip = clip;
            music.Loop = true;
            // Has to come before the listener is created, as the warning checked next is about its
            // absence.
            music.Play();
            Assert.Contains(warnings, w => w.Contains("no AudioListener"));
            new GameObject("ear").AddComponent<AudioListener>();
            effect.Clip = clip;
            effect.Play();
            Assert.Equal(2, backend.VoiceCount);

            host.RunFrames(3);
            music.Pitch = 1.5f;
            music.Volume = 0.5f;
            music.Loop = false;
            Assert.True(music.IsPlaying);
            effect.Stop();
            Assert.Equal(1, backend.VoiceCount);

            // The music is still playing, so its voice can only go with the clip; the count is
            // read after one more frame.
            EngineObject.Destroy(clip);
            host.RunFrames(1);
            Assert.Equal(0, backend.VoiceCount);
        }
        finally
        {
            // The configuration goes with its folder: later device opens read the one the process started with.
            if (Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") is { } startup) SetEnvironment("ALSA_CONFIG_PATH", startup, 1);
            else UnsetEnvironment("ALSA_CONFIG_PATH");
            folder.Delete(recursive: true);
        }
    }
}
