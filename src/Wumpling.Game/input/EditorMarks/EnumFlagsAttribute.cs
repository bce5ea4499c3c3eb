namespace Wumpling.Game;

/// <summary>Marks an enumeration field that the scene editor shows as a set of flags; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class EnumFlagsAttribute : Attribute
{
}
