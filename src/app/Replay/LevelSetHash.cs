using System.Security.Cryptography;
using System.Text;

namespace Stretchwork;

/// <summary>The content hash of a scene-data folder: every file the game loads from it (every *.json below it), by relative path and bytes.</summary>
/// <remarks>A level, a value asset or a template changed anywhere under the folder changes the hash; the order the files are found in does not.</remarks>
public static class LevelSetHash
{
    /// <summary>"sha256:" and 64 hexadecimal digits; "sha256:" and the hash of nothing when the folder is missing.</summary>
    public static string Of(string directory)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        if (Directory.Exists(directory))
        {
            var files = Directory.EnumerateFiles(directory, "*.json", SearchOption.AllDirectories)
                .Select(f => (Relative: Path.GetRelativePath(directory, f).Replace('\\', '/'), Full: f))
                .OrderBy(f => f.Relative, StringComparer.Ordinal);
            Span<byte> length = stackalloc byte[8];
            foreach (var (relative, full) in files)
            {
                byte[] content = File.ReadAllBytes(full);
                sha.AppendData(Encoding.UTF8.GetBytes(relative));
                sha.AppendData([0]);
                System.Buffers.Binary.BinaryPrimitives.WriteInt64LittleEndian(length, content.Length);
                sha.AppendData(length);
                sha.AppendData(content);
            }
        }
        return "sha256:" + Convert.ToHexStringLower(sha.GetHashAndReset());
    }
}
