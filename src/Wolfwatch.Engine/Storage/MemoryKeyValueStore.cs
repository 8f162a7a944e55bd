namespace Wolfwatch.Engine.Storage;

/// <summary>A store that lives only as long as the process: for tests and for runs that must not touch the disk.</summary>
public sealed class MemoryKeyValueStore : KeyValueStore
{
    /// <summary>How many times <see cref="Flush"/> was called; tests use it to see that a change was written through.</summary>
    public int FlushCount { get; private set; }

    public override void Flush()
    {
        FlushCount++;
        HasUnflushedChanges = false;
    }
}
