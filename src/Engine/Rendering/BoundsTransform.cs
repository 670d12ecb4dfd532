using System.Numerics;

namespace Velm.Engine;

internal static class BoundsTransform
{
    /// <summary>The box that holds <paramref name="box"/> after it is transformed by <paramref name="matrix"/>.</summary>
    public static Bounds Transformed(this Bounds box, Matrix4x4 matrix)
    {
        var e = box.Extents;
        var x = new Vector3(MathF.Abs(matrix.M11), MathF.Abs(matrix.M12), MathF.Abs(matrix.M13)) * e.X;
        var y = new Vector3(MathF.Abs(matrix.M21), MathF.Abs(matrix.M22), MathF.Abs(matrix.M23)) * e.Y;
        var z = new Vector3(MathF.Abs(matrix.M31), MathF.Abs(matrix.M32), MathF.Abs(matrix.M33)) * e.Z;
        return new Bounds(Vector3.Transform(box.Center, matrix), (x + y + z) * 2);
    }
}
