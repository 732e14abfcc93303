namespace Platform.Framework;

/// <summary>Marks a non-public field that an asset file sets (public fields are always read).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AssetFieldAttribute : Attribute
{
}
