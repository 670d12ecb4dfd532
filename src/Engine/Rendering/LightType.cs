/*
 * Names the directional light kind; its value 1 leaves default(LightType) unnamed.
 */
namespace Velm.Engine;

public enum LightType
{
    Directional = 1,
}
