namespace Velm.Engine;

/// <summary>Space inside the edges of a rectangle, in canvas units.</summary>
public struct RectOffset(float left, float right, float top, float bottom)
{
    public float Left = left;
    public float Right = right;
    public float Top = top;
    public float Bottom = bottom;
}
