/*
 * Exports the synthesized sounds to a scratch folder on the real file system and checks the files,
 * the reported error and what happens to things already there. Export returns the list of files on
 * success; on refusal it returns null and gives a reason through its out parameter.
 */
using Wolfwatch.Engine.Audio;
using Wolfwatch.Game.Content.Sounds;

namespace Wolfwatch.Game.Tests.Content.Sounds;

public sealed class SoundExportTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each one gets its own folder name. Nothing is
    /// created on disk until a test or the export does so.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "wolfwatch-export-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void Every_sound_is_written_as_a_16_bit_wav_that_reads_back_sample_for_sample()
    {
        // None of these nested folders exists yet, so the export has to create the whole path.
        string dir = Path.Combine(_root, "made", "on", "the", "way");
        var files = SoundExport.Export(dir, out var error);
        Assert.Null(error);
        var catalog = SoundCatalog.Build();
        Assert.Equal(catalog.Count, files!.Count);
        Assert.Equal(catalog.Count, Directory.GetFiles(dir).Length);
        foreach (var e in catalog)
        {
            var read = WavFile.Decode(File.ReadAllBytes(Path.Combine(dir, e.FileName + ".wav")));
            Assert.NotNull(read);
            Assert.Equal(e.Clip.SampleRate, read!.Value.SampleRate);
            // The clip holds float samples, so they go through the same 16-bit conversion before
            // the comparison, which is then exact.
            Assert.Equal(e.Clip.Samples.Select(WavFile.ToPcm16), read.Value.Samples);
        }
    }

    [Fact]
    public void A_second_export_replaces_the_files_and_a_link_left_at_a_name_is_replaced_not_written_through()
    {
        Directory.CreateDirectory(_root);
        string outside = Path.Combine(_root, "outside.txt");
        File.WriteAllText(outside, "keep me");
        string dir = Path.Combine(_root, "sounds");
        Directory.CreateDirectory(dir);
        string target = Path.Combine(dir, "coin.wav");
        File.CreateSymbolicLink(target, outside);
        // The first export meets the link and the second meets the plain files left by the first,
        // so both kinds of replacement are covered.
        Assert.NotNull(SoundExport.Export(dir, out _));
        Assert.NotNull(SoundExport.Export(dir, out var error));
        Assert.Null(error);
        // Had the export written through the link, this text would now be WAV data. The null
        // LinkTarget below shows that coin.wav has become a file in its own right.
        Assert.Equal("keep me", File.ReadAllText(outside));
        Assert.Null(new FileInfo(target).LinkTarget);
        Assert.DoesNotContain(Directory.GetFiles(dir), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_in_the_way_of_the_folder_or_of_a_sound_is_refused_with_a_reason()
    {
        Directory.CreateDirectory(_root);
        string file = Path.Combine(_root, "not-a-folder");
        File.WriteAllText(file, "x");
        Assert.Null(SoundExport.Export(file, out var error));
        Assert.Contains("a file is in the way", error);
        Assert.Equal("x", File.ReadAllText(file));

        string dir = Path.Combine(_root, "sounds");
        // A folder carrying the name of one sound is enough to make the whole export return null.
        Directory.CreateDirectory(Path.Combine(dir, "coin.wav"));
        Assert.Null(SoundExport.Export(dir, out error));
        Assert.Contains("a folder is in the way", error);

        Assert.Null(SoundExport.Export("  ", out error));
        Assert.NotNull(error);
    }
}
