namespace Velm.Engine;

public enum HorizontalWrapMode
{
    /// <summary>Lines break to fit the rectangle's width.</summary>
    Wrap = 0,

    /// <summary>Lines run past the rectangle.</summary>
    Overflow = 1,
}
