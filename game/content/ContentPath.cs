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
        return Source(parts) ?? beside;
    }

    /// <summary>
    /// The path of <paramref name="parts"/> in the source tree of the repository that holds the
    /// working directory, or null outside one: where the developer tools write, since the copy
    /// beside the program is replaced by the next build.
    /// </summary>
    public static string? Source(params string[] parts)
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) return Path.Combine(dir.FullName, "game", "content", Path.Combine(parts));
        return null;
    }
}
