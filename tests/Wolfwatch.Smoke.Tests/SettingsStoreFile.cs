using System.Security.Cryptography;
using System.Text;

namespace Wolfwatch.Smoke.Tests;

/// <summary>
/// Writes a settings store the way the game does (a header with the body's length and SHA-256, then one line a
/// key), so a test can start the program with settings of its own without loading the game into the test.
/// </summary>
public static class SettingsStoreFile
{
    public static void Write(string dataDir, IReadOnlyDictionary<string, int> values)
    {
        Directory.CreateDirectory(dataDir);
        var body = new StringBuilder();
        foreach (var (key, value) in values.OrderBy(kv => kv.Key, StringComparer.Ordinal)) body.Append($"i {key}={value}\n");
        byte[] bytes = Encoding.ASCII.GetBytes(body.ToString());
        string header = $"wolfwatch-store 1 length={bytes.Length} sha256={Convert.ToHexStringLower(SHA256.HashData(bytes))}\n";
        File.WriteAllBytes(Path.Combine(dataDir, "settings.store"), [.. Encoding.ASCII.GetBytes(header), .. bytes]);
    }
}
