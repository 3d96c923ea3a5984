#nullable enable
namespace Leapling.Platform.Scenes;

/// <summary>Marks a field that names a drawing of content/art; scene loading checks that the drawing exists.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ArtNameAttribute : Attribute
{
    /// <summary>
    /// An art name is a path under content/art without ".svg": parts of letters, digits, '_', '-' and '.', joined
    /// by '/'; no part is "." or "..", so a name never reaches outside the art folder.
    /// </summary>
    public static bool IsSafe(string name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        foreach (var part in name.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..") return false;
            foreach (char c in part)
                if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-' || c == '.')) return false;
        }
        return true;
    }
}
