using Wolfwatch.Engine.Storage;

namespace Wolfwatch.Engine.Tests.Storage;

/// <summary>The real file system, except that writing the new file fails with the exception set here.</summary>
internal sealed class FaultyFileSystem : StoreFileSystem
{
    public Func<Exception>? WriteFailure { get; set; }
    public int Writes { get; private set; }

    public override void WriteDurably(string path, byte[] contents)
    {
        Writes++;
        if (WriteFailure != null)
        {
            // A full disk typically fails after the file was created and partly written.
            System.IO.File.WriteAllBytes(path, contents.AsSpan(0, contents.Length / 2).ToArray());
            throw WriteFailure();
        }
        base.WriteDurably(path, contents);
    }
}
