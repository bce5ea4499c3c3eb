namespace Wumpling.Engine.Storage;

/// <summary>The kind a value in the <see cref="KeyValueStore"/> was written as.</summary>
public enum StoredValueKind
{
    Int,
    Float,
    String,
}
