/*
 * Pairs each output path with the function that synthesises its track, which the program's main
 * loop calls and saves in this order.
 */
namespace Velm.Tools.SoundMaker;

/// <summary>Every sound the game loads, by its path below the sound folder (without the extension).</summary>
public static class SoundLibrary
{
    /// <summary>
    /// Holds functions rather than finished tracks, so nothing is rendered until called; explosions
    /// need lambdas to fix their size.
    /// </summary>
    public static IReadOnlyList<(string Path, Func<Track> Make)> All { get; } =
    [
        ("SE/ButtonClick", Effects.ButtonClick),
        ("SE/BombThrow", Effects.BombThrow),
        ("SE/ExplosionSmall", () => Effects.Explosion(0)),
        ("SE/ExplosionMedium", () => Effects.Explosion(1)),
        ("SE/ExplosionLarge", () => Effects.Explosion(2)),
        ("SE/CountdownBeep", Effects.CountdownBeep),
        ("SE/CountdownGo", Effects.CountdownGo),
        ("SE/Hit", Effects.Hit),
        ("SE/Fall", Effects.Fall),
        ("SE/Revive", Jingles.Revive),
        ("SE/Victory", Jingles.Victory),
        ("SE/Result", Jingles.Result),
        ("SE/AmbientWind", Ambience.Wind),
        ("BGM/MainTheme", Theme.Compose),
    ];
}
