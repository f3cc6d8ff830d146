namespace Brimwell.Desktop;

/// <summary>Finds the content folder: beside the program when installed, up from the working directory in a checkout.</summary>
public static class ContentLocator
{
    public static string? Find()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            {
                string c = Path.Combine(d.FullName, "content");
                if (File.Exists(Path.Combine(c, "fonts", "cjk-charset.txt"))) return c;
            }
        }
        return null;
    }
}
