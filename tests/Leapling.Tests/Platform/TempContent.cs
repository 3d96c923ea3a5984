namespace Leapling.Tests.Platform;

/// <summary>A content folder in a temporary directory, written by the test; removed on dispose.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "leapling-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "templates"));
    }

    public string Root { get; }

    /// <summary>Writes the scene list and one file per scene, "name" => objects JSON array.</summary>
    public TempContent Scenes(params (string Name, string Objects)[] scenes)
    {
        File.WriteAllText(Path.Combine(Root, "scenes", "scenes.json"),
            "{ \"scenes\": [" + string.Join(",", scenes.Select(s => "\"" + s.Name + "\"")) + "] }");
        foreach (var (name, objects) in scenes)
            File.WriteAllText(Path.Combine(Root, "scenes", name + ".json"), "{ \"name\": \"" + name + "\", \"objects\": " + objects + " }");
        return this;
    }

    public TempContent Template(string name, string json)
    {
        File.WriteAllText(Path.Combine(Root, "templates", name + ".json"), json);
        return this;
    }

    /// <summary>Writes small drawings under art/ for the names given (scenes may only name drawings that exist).</summary>
    public TempContent Art(params string[] names)
    {
        foreach (var name in names)
        {
            string path = Path.Combine(Root, "art", name + ".svg");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 100 100\"><rect width=\"100\" height=\"100\"/></svg>");
        }
        return this;
    }

    public TempContent File_(string relative, string text)
    {
        File.WriteAllText(Path.Combine(Root, relative), text);
        return this;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
