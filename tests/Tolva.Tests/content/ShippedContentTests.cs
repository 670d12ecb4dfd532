/*
 * Loads the shipped sounds through both routes, KeyedAssets by catalogue key and Resources by
 * path, and checks the samples themselves. The keys come from the catalogue text and the effect
 * names from the SoundSE enum, so additions to either are covered without editing the tests. A
 * TestHost is created for each case and must exist while assets load.
 */
using Velm.Engine;

namespace Velm.Tolva.Tests;

/// <summary>The catalogue and sounds shipped in assets/ (copied beside the tests), as the game loads them.</summary>
[Collection(HostCollection.Name)]
public sealed class ShippedContentTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Every_sound_key_loads_a_small_mono_clip_that_is_not_silent()
    {
        // The catalogue is scanned as text, one key per line at most; a line without a Sound/ key
        // is skipped.
        var keys = File.ReadAllLines(KeyedAssets.CatalogPath)
            .Select(line => System.Text.RegularExpressions.Regex.Match(line, "\"key\": \"(Sound/[^\"]+)\""))
            .Where(m => m.Success)
            .Select(m => m.Groups[1].Value)
            .ToList();
        // These two checks keep the loop below from passing on an empty or partial list.
        Assert.Contains("Sound/SE/ButtonClick", keys);
        Assert.Contains(keys, k => k.StartsWith("Sound/BGM/", StringComparison.Ordinal));
        // The loads are all started first, and a single frame must then be enough to finish them.
        var handles = keys.Select(KeyedAssets.LoadAssetAsync<AudioClip>).ToList();
        host.RunFrames(1);
        foreach (var handle in handles)
        {
            // A failed load leaves Result null, so the key and the load's own error go into the
            // failure message.
            var clip = handle.Result ?? throw new Xunit.Sdk.XunitException($"{handle.Key}: {handle.OperationException?.Message}");
            Assert.Equal((1, 22050), (clip.Channels, clip.Frequency));
            Assert.Equal(handle.Key[(handle.Key.LastIndexOf('/') + 1)..], clip.Name);
            Assert.InRange(clip.Length, 0.03f, 31f);
            // The loudest sample must reach 0.1, which rules out silence, and must not pass full
            // scale at 1.
            Assert.InRange(clip.GetData().Max(MathF.Abs), 0.1f, 1f);
        }
        var music = handles.First(h => h.Key.StartsWith("Sound/BGM/", StringComparison.Ordinal)).Result!;
        Assert.InRange(music.Length, 28f, 31f);
    }

    [Fact]
    public void Resources_load_the_same_sounds_by_path()
    {
        var clip = Resources.Load<AudioClip>("Sound/SE/ButtonClick");
        Assert.NotNull(clip);
        Assert.Same(clip, Resources.Load<AudioClip>("Sound/SE/ButtonClick"));
    }

    [Fact]
    public void Every_effect_the_game_names_is_in_the_catalogue()
    {
        var catalogue = File.ReadAllText(KeyedAssets.CatalogPath);
        // Walking the enum makes a new effect fail here until the catalogue has its key.
        foreach (var se in Enum.GetValues<SoundSE>())
            Assert.Contains($"\"key\": \"{AssetPath.Sound.SE(SoundManager.NameOf(se))}\"", catalogue);
    }

    /// <summary>A loop clicks where its last sample jumps to its first by more than the clip's own steps ever do.</summary>
    [Theory]
    [InlineData("Sound/BGM/" + TitleScene.MusicName)]
    [InlineData("Sound/SE/" + TitleScene.AmbienceName)]
    public void A_looping_sound_runs_on_across_its_seam_without_a_click(string key)
    {
        var samples = Resources.Load<AudioClip>(key)!.GetData();
        // Holds the size of the jump between neighbouring samples, so n samples give n - 1 steps.
        var steps = new float[samples.Length - 1];
        for (var i = 0; i < steps.Length; i++) steps[i] = MathF.Abs(samples[i + 1] - samples[i]);
        Array.Sort(steps);

        // The bound is the 99th percentile of the sorted steps, for example steps[990] out of
        // 1000, so a few unusually large steps do not loosen it.
        Assert.InRange(MathF.Abs(samples[0] - samples[^1]), 0f, steps[(int)(steps.Length * 0.99)]);
    }
}
