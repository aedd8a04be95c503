namespace Ridgeline.TestKit;

/// <summary>A folder of one test's own under the temporary folder, removed with everything in it when disposed.</summary>
public sealed class ScratchFolder : IDisposable
{
    /// <param name="prefix">Starts the folder's name, so a folder left by a killed test run tells whose it was.</param>
    /// <param name="create">False leaves the folder to be made by what the test starts (a game's first run, say).</param>
    public ScratchFolder(string prefix = "ridgeline-test-", bool create = true)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        if (create) Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>The path of a file or folder inside, made or not.</summary>
    public string this[string name] => System.IO.Path.Combine(Path, name);

    /// <summary>A folder inside, made.</summary>
    public string Folder(string name) => Directory.CreateDirectory(this[name]).FullName;

    /// <summary>Writes a file inside (its folder made) and returns its path.</summary>
    public string Write(string name, string text)
    {
        var file = this[name];
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return file;
    }

    /// <summary>The names of the files at the top, in order.</summary>
    public string[] Files() =>
        Directory.Exists(Path) ? [.. Directory.GetFiles(Path).Select(f => System.IO.Path.GetFileName(f)).Order(StringComparer.Ordinal)] : [];

    /// <summary>Empties the folder, for the next case of a fuzz run.</summary>
    public void Clear()
    {
        foreach (var f in Directory.GetFiles(Path)) File.Delete(f);
        foreach (var d in Directory.GetDirectories(Path)) Directory.Delete(d, recursive: true);
    }

    public override string ToString() => Path;

    /// <summary>Where a test wants the folder's path, the folder itself does.</summary>
    public static implicit operator string(ScratchFolder folder) => folder.Path;

    public void Dispose()
    {
        if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
    }
}
