namespace Velm.Platform;

/// <summary>How the advertisement stand-in answers: what a network would have on offer.</summary>
public enum AdFill
{
    /// <summary>Every load succeeds after a short delay and every advertisement shows.</summary>
    Fill = 0,

    /// <summary>No advertisement to be had: loads fail with "no fill" and no rewarded video is ever available.</summary>
    None = 1,

    /// <summary>Loads succeed but every show fails, and banners fail to load.</summary>
    Fail = 2,

    /// <summary>As <see cref="Fill"/>, but loads take <see cref="AdSettings.slowLoadSeconds"/>.</summary>
    Slow = 3,
}
