namespace Velm.Tolva.Desktop;

/// <summary>The simulated unsafe borders of the screen, in pixels.</summary>
public readonly record struct SafeAreaInsets(int Left, int Bottom, int Right, int Top);
