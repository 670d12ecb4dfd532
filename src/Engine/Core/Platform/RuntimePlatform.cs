/*
 * Names the player platforms; Application picks Windows or OSX, else falls back to Linux.
 */
namespace Velm.Engine;

public enum RuntimePlatform
{
    OSXPlayer = 1,
    WindowsPlayer = 2,
    IPhonePlayer = 8,
    Android = 11,
    LinuxPlayer = 13,
    WebGLPlayer = 17,
}
