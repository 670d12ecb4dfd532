using System.Numerics;

namespace Velm.Engine;

/// <summary>Touch injection for the headless host, in screen pixels from the bottom left.</summary>
public sealed class TouchInjector
{
    internal TouchInjector() { }

    public void Press(Vector2 position, int finger = 0) => Input.QueuePress(finger, position);

    public void Move(Vector2 position, int finger = 0) => Input.QueueMove(finger, position);

    public void Release(int finger = 0) => Input.QueueRelease(finger);
}
