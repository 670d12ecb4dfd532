namespace Velm.Engine;

public enum AnimatorUpdateMode
{
    /// <summary>Advances with scaled time: a time scale of 0 pauses it.</summary>
    Normal = 0,
    /// <summary>Advances with real time, whatever the time scale.</summary>
    UnscaledTime = 2,
}
