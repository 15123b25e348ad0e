namespace TenRivals.Content;

/// <summary>Where the authored data files are: beside the program, or in the source tree when run from it.</summary>
public static class ContentFiles
{
    public static string PathOf(params string[] parts)
    {
        var relative = Path.Combine(parts);
        var beside = Path.Combine(AppContext.BaseDirectory, "content", relative);
        if (File.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) return Path.Combine(dir.FullName, "game", "content", relative);
        return beside;
    }
}
