namespace Velm.Engine;

public static class GameObjectPrimitives
{
    extension(GameObject)
    {
        /// <summary>A new object that draws a built-in shape with a white lit material (no collider).</summary>
        public static GameObject CreatePrimitive(PrimitiveType type)
        {
            var go = new GameObject(type.ToString());
            go.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Get(type);
            go.AddComponent<MeshRenderer>().SharedMaterial = new Material { Name = "Default-Material" };
            return go;
        }
    }
}
