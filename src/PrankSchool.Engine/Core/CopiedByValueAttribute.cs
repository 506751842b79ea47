namespace PrankSchool.Engine.Core;

/// <summary>
/// Marks a plain data class that components hold in fields, arrays or lists (a table entry with object references
/// in it): a template copy copies each such record field by field, pointing its references into the copied tree,
/// instead of sharing the original's record.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class CopiedByValueAttribute : Attribute
{
}
