using System.Security.Cryptography;
using System.Text;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Storage;

namespace Wolfwatch.Engine.Tests.Storage;

/// <summary>
/// The store's long fault runs, sized by <see cref="GateSize"/>: power cuts at every kind of moment of a save, and
/// thousands of damaged files of every kind. Seeded, so a failure names a round that fails again.
/// </summary>
public sealed class StoreGateTests : IDisposable
{
    private static readonly DateTime Now = new(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc);

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>The same counter under two keys and inside a text whose length changes: a mix of two saves would show.</summary>
    private static string Text(int counter) => $"{counter}:" + new string('x', counter % 97);

    private static void SaveRound(FileKeyValueStore store, int counter)
    {
        store.SetInt("a", counter);
        store.SetString("text", Text(counter));
        store.SetInt("b", counter);
    }

    [Fact]
    [Trait("Category", "Gates")]
    public void A_power_cut_at_any_moment_of_a_save_leaves_a_whole_snapshot_at_most_one_save_behind()
    {
        const string path = "/power-cut/progress.store";
        var files = new PowerCutFileSystem(seed: 4242);
        var random = new Random(99);
        int confirmed = 0;
        int rounds = 0;

        while (files.Cuts < GateSize.Kills)
        {
            var log = new MemoryLog();
            files.CutAfter(random.Next(1, 80));
            int counter = confirmed;
            try
            {
                var store = new FileKeyValueStore(path, log, files, () => Now);
                int a = store.GetInt("a", -1);
                if (a == -1) a = 0;
                // A save that had not returned may or may not have made it; one that had must be there.
                Assert.True(a >= confirmed, $"cut {files.Cuts}: the store went back from {confirmed} to {a}");
                Assert.True(a <= confirmed + 1, $"cut {files.Cuts}: the store holds {a}, which no save of {confirmed + 1} or before wrote");
                Assert.Equal(a, store.GetInt("b", 0));
                if (a > 0) Assert.Equal(Text(a), store.GetString("text"));
                Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
                confirmed = a;
                counter = a;
                while (true)
                {
                    SaveRound(store, ++counter);
                    Assert.True(store.TryFlush(), $"cut {files.Cuts}: a save failed with the power on");
                    confirmed = counter;
                    rounds++;
                }
            }
            catch (PowerCutException)
            {
                files.Restart();
            }
        }

        Assert.True(rounds > GateSize.Kills / 4, $"only {rounds} saves finished between {files.Cuts} cuts");
        Assert.True(confirmed > 0);
    }

    private enum Damage
    {
        RandomBytes,
        RandomBodyUnderAGoodHeader,
        Truncated,
        BitFlipped,
        Oversized,
    }

    /// <summary>A store file with a dozen values, among them texts that need escaping.</summary>
    private byte[] GoodFile(string path)
    {
        var store = new FileKeyValueStore(path, new MemoryLog(), StoreFileSystem.Real, () => Now);
        for (int i = 0; i < 12; i++) store.SetInt("key" + i, i * 1000 - 5000);
        store.SetString("name", "Löwe=%\n wolf");
        store.SetInt("level", 7);
        store.Flush();
        byte[] bytes = File.ReadAllBytes(path);
        File.Delete(path);
        File.Delete(path + ".bak");
        return bytes;
    }

    private static byte[] Damaged(Damage damage, byte[] good, Random random)
    {
        switch (damage)
        {
            case Damage.RandomBytes:
            {
                var bytes = new byte[random.Next(0, 600)];
                random.NextBytes(bytes);
                return bytes;
            }
            case Damage.RandomBodyUnderAGoodHeader:
            {
                // The checksum holds, so the line reader itself meets the noise.
                var body = new byte[random.Next(0, 400)];
                random.NextBytes(body);
                const string alphabet = "is =%\n0123456789ABCDEFu";
                for (int i = 0; i < body.Length; i++) if (random.Next(3) != 0) body[i] = (byte)alphabet[random.Next(alphabet.Length)];
                string header = $"wolfwatch-store 1 length={body.Length} sha256={Convert.ToHexStringLower(SHA256.HashData(body))}\n";
                return [.. Encoding.ASCII.GetBytes(header), .. body];
            }
            case Damage.Truncated:
                return good[..random.Next(good.Length)];
            case Damage.BitFlipped:
            {
                var bytes = (byte[])good.Clone();
                int flips = random.Next(1, 4);
                for (int i = 0; i < flips; i++) bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                return bytes;
            }
            default:
            {
                // A good store with far too much after it: nothing of the game's is this large.
                var bytes = new byte[StoreFileSystem.ReadLimit + 1 + random.Next(0, 4096)];
                good.CopyTo(bytes, 0);
                return bytes;
            }
        }
    }

    [Fact]
    [Trait("Category", "Gates")]
    public void Damaged_store_files_are_loaded_whole_or_set_aside_with_a_log_line_and_never_crash()
    {
        string main = _folder.File("progress.store");
        byte[] good = GoodFile(main);
        var backupStore = new FileKeyValueStore(main + ".bak", new MemoryLog(), StoreFileSystem.Real, () => Now);
        backupStore.SetInt("level", 3);
        backupStore.Flush();
        byte[] backup = File.ReadAllBytes(main + ".bak");
        File.Delete(main + ".bak.bak");
        File.WriteAllBytes(_folder.File("reference.store"), good);
        var reference = new FileKeyValueStore(_folder.File("reference.store"), new MemoryLog());
        Assert.Equal(7, reference.GetInt("level"));

        var random = new Random(20240506);
        var damages = Enum.GetValues<Damage>();
        var counts = new int[damages.Length, 2];
        for (int round = 0; round < GateSize.FuzzedFiles; round++)
        {
            var damage = damages[round % damages.Length];
            byte[] bytes = Damaged(damage, good, random);
            foreach (var stale in Directory.GetFiles(_folder.Path, "progress.store*")) File.Delete(stale);
            File.WriteAllBytes(main, bytes);
            File.WriteAllBytes(main + ".bak", backup);
            var log = new MemoryLog();

            var store = new FileKeyValueStore(main, log, StoreFileSystem.Real, () => Now);

            string label = $"round {round} ({damage})";
            string aside = main + ".damaged-20240506-070809";
            if (store.SavingRefused != null)
            {
                // A flip in the header's format number can make it a newer version's file: that is kept exactly
                // as it is, none of it used and nothing saved over it, and said once.
                Assert.Equal(Damage.BitFlipped, damage);
                Assert.Contains("newer version", store.SavingRefused);
                Assert.Equal(bytes, File.ReadAllBytes(main));
                Assert.Empty(store.Keys);
                Assert.Contains("newer version", Assert.Single(log.Lines, l => l.Level >= LogLevel.Warning).Message);
                counts[(int)damage, 0]++;
                continue;
            }
            if (File.Exists(main))
            {
                // Loaded: it was read as it stands, so whatever it gave must be whole; a copy of the good file
                // with its damage undone by chance gives exactly the good values.
                Assert.Equal(bytes, File.ReadAllBytes(main));
                Assert.False(File.Exists(aside), label);
                Assert.NotEqual(Damage.Truncated, damage);
                Assert.NotEqual(Damage.Oversized, damage);
                if (damage == Damage.BitFlipped) AssertSameValues(reference, store, label);
                foreach (var key in store.Keys) _ = store.GetInt(key) + store.GetString(key).Length;
                counts[(int)damage, 0]++;
            }
            else
            {
                Assert.True(File.Exists(aside), $"{label}: the file is neither in place nor set aside");
                Assert.Equal(bytes, File.ReadAllBytes(aside));
                Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(aside));
                Assert.Equal(3, store.GetInt("level"));
                counts[(int)damage, 1]++;
            }
            Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        }

        // Each kind of damage was really tried, and what must be set aside was.
        for (int d = 0; d < damages.Length; d++) Assert.True(counts[d, 0] + counts[d, 1] >= GateSize.FuzzedFiles / damages.Length);
        Assert.Equal(0, counts[(int)Damage.Truncated, 0]);
        Assert.Equal(0, counts[(int)Damage.Oversized, 0]);
        Assert.True(counts[(int)Damage.BitFlipped, 1] > 0);
    }

    private static void AssertSameValues(FileKeyValueStore expected, FileKeyValueStore actual, string label)
    {
        Assert.Equal(expected.Keys.OrderBy(k => k, StringComparer.Ordinal), actual.Keys.OrderBy(k => k, StringComparer.Ordinal));
        foreach (var key in expected.Keys)
        {
            Assert.True(expected.GetInt(key, -1) == actual.GetInt(key, -1), $"{label}: {key}");
            Assert.True(expected.GetString(key, "?") == actual.GetString(key, "?"), $"{label}: {key}");
        }
    }
}
