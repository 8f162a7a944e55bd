namespace Wolfwatch.Engine.Storage;

/// <summary>What stands at a path, as far as the store cares: only a plain file can hold values.</summary>
internal enum StoreFileKind
{
    Missing,
    File,
    Directory,
    /// <summary>A pipe, a device or a socket: reading one may block for ever or never end.</summary>
    Other,
}
