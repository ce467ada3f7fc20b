namespace Quilmark.OrbelSDK.Firebase;

/// <summary>How a default value's text is read.</summary>
public enum ValueType
{
    String = 0,
    Long = 1,
    Boolean = 2,
    Double = 3,
}
