namespace Wolfwatch.Engine.Storage;

/// <summary>One stored value: an integer or a text.</summary>
internal readonly record struct StoreEntry(bool IsText, int Number, string? Text)
{
    public static StoreEntry Of(int value) => new(false, value, null);
    public static StoreEntry Of(string value) => new(true, 0, value);
}
