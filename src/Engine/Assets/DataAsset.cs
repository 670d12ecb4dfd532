namespace Velm.Engine;

/// <summary>
/// Base of configuration assets. Their fields (not properties), named as declared, are read from JSON.
/// </summary>
public abstract class DataAsset : EngineObject;
