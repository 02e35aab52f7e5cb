namespace Stretchwork.Testing;

/// <summary>A directory of one's own under the system's temporary folder, removed with everything in it on dispose.</summary>
/// <remarks>The directory is named but not created, so a test can also check what code does when it is missing.</remarks>
public sealed class TempDirectory : IDisposable
{
    /// <summary>A fresh path "<paramref name="prefix"/>-…" under the temporary folder.</summary>
    public TempDirectory(string prefix) => Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"{prefix}-{Guid.NewGuid():N}");

    /// <summary>The directory's full path.</summary>
    public string Path { get; }

    /// <summary>The path of <paramref name="relative"/> inside the directory.</summary>
    public string File(string relative) => System.IO.Path.Combine(Path, relative);

    public override string ToString() => Path;

    public void Dispose()
    {
        if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
    }
}
