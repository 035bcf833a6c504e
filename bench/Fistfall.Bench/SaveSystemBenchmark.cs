/*
 * Times three ways of putting the same save on disk, one after another in a temporary folder, and
 * prints medians, ratios and allocation per write. The store goes first, because both raw passes
 * replay the bytes it left in its two files. The timed lambdas share one store and one record, and
 * PersistentData's folder is static state, so Run points it at the temporary folder before
 * creating the store and resets it in the finally block.
 */
using Fistfall.Engine.Services;
using Fistfall.Game.Framework.Lite;

namespace Fistfall.Bench;

/// <summary>
/// Key-value store writes: SetValue of a small record with hashing on and no cooldown, against
/// writing the same two files' bytes directly in the same run (plainly, and replaced atomically
/// with a flush to disk as the store does).
/// </summary>
public sealed class SaveSystemBenchmark : IBenchmark
{
    public string Name => "save-system";
    public string Description => "SetValue of a small record (hash on, cooldown off): writes/s, ratio to raw file writes, bytes allocated per write";

    public sealed class Progress
    {
        public int level;
        public int coins;
        public string name = "";
        public float[] stars = Array.Empty<float>();
    }

    public void Run(TextWriter output)
    {
        // The process id keeps two benchmark processes running at the same time out of each
        // other's folder.
        string folder = Path.Combine(Path.GetTempPath(), "fistfall-bench-save-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        PersistentData.SetFolder(folder);
        try
        {
            var store = new SaveSystemJson("SaveData", saveCooldown: false, saveCooldownFrequency: 1f, useHash: true);
            store.InitSaveData(out _);
            var record = new Progress { level = 7, coins = 1250, name = "Hero", stars = new[] { 3f, 2f, 3f } };
            // These writes and the extra "flags" key below happen before the timing, so the timed
            // calls meet code that has already run and a save that already holds both keys.
            for (int i = 0; i < 10; i++) store.SetValue("hero", record, SaveMode.Force);
            store.SetValue("flags", new[] { true, false, true }, SaveMode.Force);

            const int writes = 2000;
            // Raising coins before each call means that no write carries the same record as the
            // one before it.
            var storeMicros = Measure.SampleMicroseconds(writes, () => { record.coins++; store.SetValue("hero", record, SaveMode.Normal); });

            // Read only after the timed writes, so the raw passes write files of exactly the size
            // the store last produced.
            byte[] save = File.ReadAllBytes(PersistentData.PathOf("SaveData"));
            byte[] companion = File.ReadAllBytes(PersistentData.PathOf("SaveData_hash"));
            // Separate names leave the store's own two files untouched for the allocation pass,
            // which writes through the store again.
            string rawSave = Path.Combine(folder, "RawSave"), rawCompanion = Path.Combine(folder, "RawSave_hash");
            var rawMicros = Measure.SampleMicroseconds(writes, () =>
            {
                File.WriteAllBytes(rawSave, save);
                File.WriteAllBytes(rawCompanion, companion);
            });
            var atomicMicros = Measure.SampleMicroseconds(writes, () =>
            {
                AtomicFile.WriteAllBytes(rawSave, save);
                AtomicFile.WriteAllBytes(rawCompanion, companion);
            });
            double allocated = Measure.AllocatedBytesPerRun(500, () => { record.coins++; store.SetValue("hero", record, SaveMode.Normal); });

            double storeMedian = Measure.Median(storeMicros), rawMedian = Measure.Median(rawMicros), atomicMedian = Measure.Median(atomicMicros);
            output.WriteLine($"files: save {save.Length} B, companion {companion.Length} B; {writes} writes each");
            // A median in microseconds becomes a rate through 1e6 / median: 250 us gives 4000
            // writes/s, and against a raw median of 100 us the ratio prints as 2.50x.
            output.WriteLine($"SetValue (hash on):             median {storeMedian,9:F1} us  = {1e6 / storeMedian,8:F0} writes/s");
            output.WriteLine($"raw WriteAllBytes of both:      median {rawMedian,9:F1} us  = {1e6 / rawMedian,8:F0} writes/s  (store/raw {storeMedian / rawMedian:F2}x)");
            output.WriteLine($"raw atomic+flush of both:       median {atomicMedian,9:F1} us  = {1e6 / atomicMedian,8:F0} writes/s  (store/atomic {storeMedian / atomicMedian:F2}x)");
            output.WriteLine($"allocated per SetValue:         {allocated:F0} B");
            Measure.Result(output, Name, ("store_median_us", storeMedian), ("raw_median_us", rawMedian), ("atomic_median_us", atomicMedian), ("bytes_per_write", allocated));
        }
        finally
        {
            PersistentData.SetFolder(null);
            // An IOException leaving this block would replace one already on its way out of the
            // try block, so it is swallowed at the price of a leftover folder.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
