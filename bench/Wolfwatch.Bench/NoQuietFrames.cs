namespace Wolfwatch.Bench;

/// <summary>Passes on a tracer's lines except those that say a frame allocated nothing, so a long trace stays readable.</summary>
public sealed class NoQuietFrames : StringWriter
{
    private static readonly Dictionary<TextWriter, NoQuietFrames> Wrappers = new();
    private readonly TextWriter _inner;

    private NoQuietFrames(TextWriter inner) => _inner = inner;

    public static NoQuietFrames Of(TextWriter inner)
    {
        if (!Wrappers.TryGetValue(inner, out var w)) Wrappers[inner] = w = new NoQuietFrames(inner);
        return w;
    }

    public override void WriteLine(string? value)
    {
        if (value == null || value.Contains("no phase allocated", StringComparison.Ordinal) || value.Contains(" over 1 traced frames", StringComparison.Ordinal)) return;
        _inner.WriteLine(value);
    }
}
