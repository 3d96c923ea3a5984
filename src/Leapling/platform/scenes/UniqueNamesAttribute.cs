#nullable enable
namespace Leapling.Platform.Scenes;

/// <summary>
/// Object names that code, tools or tests look up at run time (Find by name, traced objects): a scene may hold at
/// most one object of each, since a second would silently lose every lookup to the first. Checked at load.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class UniqueNamesAttribute : Attribute
{
    public UniqueNamesAttribute(params string[] names) { Names = names; }

    public string[] Names { get; }
}
