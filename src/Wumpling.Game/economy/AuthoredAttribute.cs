namespace Wumpling.Game;

/// <summary>Marks a field of an economy model that its asset file sets; no other field may be given there.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
internal sealed class AuthoredAttribute : Attribute
{
}
