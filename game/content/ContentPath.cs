namespace TenRivals.Content;

/// <summary>Where the authored data files are: beside the running program, else in the source tree.</summary>
public static class ContentPath
{
    /// <summary>The path of content file <paramref name="parts"/> (folders, then the file name).</summary>
    public static string Find(params string[] parts)
    {
        var relative = Path.Combine(parts);
        var beside = Path.Combine(AppContext.BaseDirectory, "content", relative);
        if (File.Exists(beside) || Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) return Path.Combine(dir.FullName, "game", "content", relative);
        return beside;
    }
}
