namespace QV;

/// <summary>An answer whose content is not read.</summary>
public class Response;
