namespace Quarven.Engine;

/// <summary>
/// Marks a private field as part of the object's set-up. Copies take every field anyway
/// unless it is <see cref="NonSerializedAttribute"/>; this attribute documents intent.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeField : Attribute
{
}
