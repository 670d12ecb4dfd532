namespace Velm.Engine;

/// <summary>A component with a colour that clips can animate (a renderer's material, a UI graphic).</summary>
public interface IHasColor
{
    Color Color { get; set; }
}
