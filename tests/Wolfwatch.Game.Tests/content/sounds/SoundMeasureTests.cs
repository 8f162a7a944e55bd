/*
 * Measures the clips in SoundCatalog against limits on peak, offset, length, loudness and joins,
 * and checks their names and file names. Most theories take a clip name from Names, look the entry
 * up again with Entry and measure its samples. Peak and offset are read from samples encoded to
 * WAV and decoded again; the other measurements use the float samples directly.
 */
using Wolfwatch.Engine.Audio;
using Wolfwatch.Game.Content.Dogs;
using Wolfwatch.Game.Content.Sounds;
using Wolfwatch.Game.Content.Wolves;

namespace Wolfwatch.Game.Tests.Content.Sounds;

/// <summary>
/// Every synthesized sound measured as it is exported (16-bit samples): headroom, offset, loudness beside the
/// sounds it plays with, designed length, seamless loops, and takes that really differ.
/// </summary>
public sealed class SoundMeasureTests
{
    /// <summary>
    /// Built once and shared by the tests, which only read it.
    /// </summary>
    private static readonly IReadOnlyList<SoundEntry> Catalog = SoundCatalog.Build();

    /// <summary>-1 dBFS as a 16-bit sample.</summary>
    private const int MinusOneDb = (int)(0.8913 * 32767);

    /// <summary>Within a group no sound is more than this far from another, in dB of loudness.</summary>
    private const float GroupSpreadDb = 3f;

    /// <summary>
    /// Passes names and not entries, so that each sound shows up as a readable test case of its
    /// own.
    /// </summary>
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var e in Catalog) data.Add(e.Clip.Name);
        return data;
    }

    /// <summary>
    /// Single throws on a missing or a doubled name, so the lookup also relies on clip names being
    /// unique.
    /// </summary>
    private static SoundEntry Entry(string name) => Catalog.Single(e => e.Clip.Name == name);

    private static short[] Exported(AudioClip clip) => WavFile.Decode(WavFile.Encode(clip))!.Value.Samples;

    [Theory]
    [MemberData(nameof(Names))]
    public void Peaks_stay_below_minus_one_dBFS_with_no_sample_at_full_scale(string name)
    {
        var pcm = Exported(Entry(name).Clip);
        // The cast to int comes before Abs because -32768 has no positive counterpart as a short,
        // and Math.Abs would throw on it.
        int peak = pcm.Max(s => Math.Abs((int)s));
        Assert.True(peak > 0, $"{name} is silent");
        // The limit works out at 29205, so a peak of 29204 passes and 29205 fails. A silent clip
        // is caught first, since the logarithm of zero would make the message useless.
        Assert.True(peak < MinusOneDb, $"{name} peaks at {20 * Math.Log10(peak / 32767.0):0.00} dBFS");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void No_sound_carries_an_offset(string name)
    {
        var pcm = Exported(Entry(name).Clip);
        double mean = pcm.Average(s => s / 32767.0);
        // The mean is a fraction of full scale, so 0.002 allows an offset of about 65 steps of a
        // 16-bit sample.
        Assert.True(Math.Abs(mean) < 0.002, $"{name} sits {mean:0.00000} off zero");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_sound_lasts_as_long_as_it_was_designed_to(string name)
    {
        var e = Entry(name);
        Assert.InRange(e.Clip.Length, e.DesignedSeconds - 0.002f, e.DesignedSeconds + 0.002f);
    }

    [Fact]
    public void Sounds_that_play_side_by_side_are_within_a_few_dB_of_each_other()
    {
        // Failures are gathered and asserted once at the end, so one run names all the groups that
        // are out of balance.
        var failures = new List<string>();
        foreach (var group in Catalog.GroupBy(e => e.Group))
        {
            var levels = group.Select(e => (e.Clip.Name, Db: SoundLevels.Loudness(e.Clip.Samples, e.Clip.SampleRate))).ToList();
            // The spread runs from loudest to quietest: levels of -14.0 and -17.5 dB are 3.5 dB
            // apart and fail, although each is within 3 dB of their middle.
            float spread = levels.Max(l => l.Db) - levels.Min(l => l.Db);
            if (spread > GroupSpreadDb)
                failures.Add($"{group.Key}: {spread:0.0} dB apart ({string.Join(", ", levels.Select(l => $"{l.Name} {l.Db:0.0}"))})");
        }
        Assert.Empty(failures);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void One_shots_start_and_end_quietly_and_loops_join_without_a_click(string name)
    {
        var e = Entry(name);
        var s = e.Clip.Samples;
        float largestStep = 0f;
        // The loop's own largest step between neighbouring samples is the yardstick for its seam,
        // so a bright, busy loop may have a bigger seam than a smooth one.
        for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        if (e.Loops)
        {
            // The seam is like any other moment of the loop: no bigger a step than the loop takes anywhere inside.
            float seam = MathF.Abs(s[0] - s[^1]);
            Assert.True(seam <= largestStep, $"{name}: the seam steps {seam:0.0000}, the loop at most {largestStep:0.0000}");
        }
        else
        {
            Assert.True(MathF.Abs(s[0]) < 0.05f, $"{name} starts at {s[0]:0.000}");
            Assert.True(MathF.Abs(s[^1]) < 0.05f, $"{name} ends at {s[^1]:0.000}");
        }
    }

    /// <summary>
    /// Guards the check above against passing everything. At 100 Hz, 1.0025 s holds 100.25 cycles,
    /// so the tone stops near its crest and the seam jumps by almost the full amplitude, while one
    /// sample step inside it is at most about 0.03 of that.
    /// </summary>
    [Fact]
    public void The_seam_test_catches_a_loop_cut_mid_wave()
    {
        // A sine cut off a quarter of the way through a cycle jumps at its seam: the check must see that.
        var cut = SoundSynth.Tone(Waveform.Sine, 100f, 1.0025f, 0.5f, 22050);
        float largest = 0f;
        for (int i = 1; i < cut.Length; i++) largest = MathF.Max(largest, MathF.Abs(cut[i] - cut[i - 1]));
        Assert.True(MathF.Abs(cut[0] - cut[^1]) > largest);
    }

    public static TheoryData<string, int> Takes() => new()
    {
        { "dog walk", DogSounds.StepVariants },
        { "dog run", DogSounds.StepVariants },
        { "wolf growl", WolfSounds.GrowlVariants },
    };

    [Theory]
    [MemberData(nameof(Takes))]
    public void Footsteps_and_growls_come_in_takes_that_differ(string sound, int count)
    {
        // The space after the name keeps the match to numbered takes of that sound and leaves out
        // longer words that begin the same way.
        var takes = Catalog.Where(e => e.Clip.Name.StartsWith(sound + " ", StringComparison.Ordinal)).Select(e => e.Clip).ToList();
        Assert.True(takes.Count >= 3, $"{sound} has {takes.Count} takes");
        // The exact count ties the catalog to the variant constants; the floor of three above
        // still holds if a constant is lowered.
        Assert.Equal(count, takes.Count);
        for (int a = 0; a < takes.Count; a++)
            for (int b = a + 1; b < takes.Count; b++)
            {
                // Of a like loudness, yet far from the same waveform: the difference is a good part of the sound itself.
                var x = takes[a].Samples;
                var y = takes[b].Samples;
                // Takes may differ in length, so only the stretch they share is compared.
                int n = Math.Min(x.Length, y.Length);
                double diff = 0, energy = 0;
                for (int i = 0; i < n; i++)
                {
                    diff += (x[i] - y[i]) * (double)(x[i] - y[i]);
                    energy += x[i] * (double)x[i];
                }
                // Identical takes give 0. A copy at half volume gives 0.5 squared, or 0.25 of the
                // energy, and still fails, so a mere change of level does not count as another
                // take.
                Assert.True(diff > 0.3 * energy, $"{takes[a].Name} and {takes[b].Name} differ by {diff / energy:0.00} of the energy");
            }
    }

    [Fact]
    public void Every_sound_has_a_name_and_a_file_of_its_own()
    {
        var files = Catalog.Select(e => e.FileName).ToList();
        Assert.Equal(files.Count, files.Distinct().Count());
        // Lower-case letters and digits in words joined by single hyphens. A name with nothing
        // usable in it, such as spaces and dots, falls back to "sound".
        Assert.All(files, f => Assert.Matches("^[a-z0-9]+(-[a-z0-9]+)*$", f));
        Assert.Equal("wolf-growl-2", SoundCatalog.FileNameOf("Wolf growl 2"));
        Assert.Equal("sound", SoundCatalog.FileNameOf("  ..  "));
    }

    [Fact]
    public void Both_music_loops_and_the_engines_are_in_the_catalog_as_loops()
    {
        // Compared by reference, so the clip that is measured and exported is the very one the
        // game plays.
        Assert.Contains(Catalog, e => ReferenceEquals(e.Clip, MenuMusic.Loop) && e.Loops && e.Group == SoundGroup.Music);
        Assert.Contains(Catalog, e => ReferenceEquals(e.Clip, FightMusic.Loop) && e.Loops && e.Group == SoundGroup.Music);
        Assert.Equal(3, Catalog.Count(e => e.Clip.Name.EndsWith(" engine", StringComparison.Ordinal) && e.Loops));
    }
}
