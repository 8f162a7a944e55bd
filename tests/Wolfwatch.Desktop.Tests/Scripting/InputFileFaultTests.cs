/*
 * Gives InputScriptParser input that is no usable script, by path through ParseFile and as text
 * through Parse. Each case must end in a ScriptFormatException, and the tests check its message as
 * well as the cost of getting there. Files, pipes and links are made in a temporary directory that
 * Dispose removes with its contents.
 */
using Wolfwatch.Desktop.Scripting;
using Wolfwatch.Engine.Tests.Storage;

namespace Wolfwatch.Desktop.Tests.Scripting;

/// <summary>The --input file against what may be named instead of a script: a pipe, an endless device, bad text.</summary>
public sealed class InputFileFaultTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ww-input-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void A_pipe_named_as_the_script_is_refused_at_once_instead_of_waiting_for_a_writer()
    {
        // Where special files are not supported the test returns early and so passes without
        // checking anything.
        if (!SpecialFiles.Supported) return;
        string fifo = Path.Combine(_dir, "script.fifo");
        SpecialFiles.MakeFifo(fifo);
        // Opening a pipe for reading normally blocks until a writer opens it, so the call runs
        // under a helper that keeps a regression from hanging the test run.
        var refusal = SpecialFiles.WithoutHanging(() => Record.Exception(() => InputScriptParser.ParseFile(fifo)), fifo);
        var e = Assert.IsType<ScriptFormatException>(refusal);
        // The line number is 0 because the refusal comes before any line is read.
        Assert.Equal($"{fifo}:0: cannot read the file: it is not a regular file", e.Message);
    }

    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("/dev/urandom")]
    public void An_endless_device_named_as_the_script_is_refused_without_filling_the_memory(string device)
    {
        if (!SpecialFiles.Supported || !File.Exists(device)) return;
        string link = Path.Combine(_dir, "script.txt");
        // The device sits behind a link with an ordinary name, so the refusal has to come from
        // what the link leads to.
        File.CreateSymbolicLink(link, device);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<ScriptFormatException>(() => InputScriptParser.ParseFile(link));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The shift binds before the comparison, so the limit is 8,388,608 bytes.
        Assert.True(allocated < 8 << 20, $"reading the script took {allocated} bytes");
        Assert.Contains("not a regular file", e.Message);
    }

    [Fact]
    public void A_script_far_larger_than_any_real_one_is_refused_in_one_line()
    {
        string big = Path.Combine(_dir, "big.txt");
        // Twelve bytes a line times 100,000 gives 1,200,000 bytes, just past the limit.
        File.WriteAllText(big, string.Concat(Enumerable.Repeat("0 key-tap W\n", 100_000)));
        var e = Assert.Throws<ScriptFormatException>(() => InputScriptParser.ParseFile(big));
        Assert.Contains("larger than 1 MB", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Theory]
    [InlineData("\u001b[2J key-down W", "not '\\u001B[2J'")]
    [InlineData("0 key-down \u001b]0;owned\u0007", "unknown key '\\u001B]0;owned\\u0007'")]
    [InlineData("0 \u009bjump", "unknown action '\\u009Bjump'")]
    [InlineData("0 key-tap W\u202e", "unknown key 'W\\u202E'")]
    public void Control_characters_of_a_bad_line_are_escaped_in_the_message(string line, string expected)
    {
        var e = Assert.Throws<ScriptFormatException>(() => InputScriptParser.Parse(line, "bad.txt"));
        Assert.Contains(expected, e.Message);
        // U+202E is a format character, for which IsControl returns false, so it is tested by
        // name.
        Assert.DoesNotContain(e.Message, c => char.IsControl(c) || c == '\u202e');
    }
}
