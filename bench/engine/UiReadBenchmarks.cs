/*
 * Measures reading a label's texts and a wheel picker's columns, items and selection, with no
 * world step in the set-up or the measurement. Setup builds a canvas with one label and a picker
 * of two columns with ten items each, then calls the benchmark method once so that first-time work
 * stays out of the timing.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Kiln;

namespace Bench;

/// <summary>What interface code reads every frame from a label and a wheel picker (goal: nothing allocated per read).</summary>
[MemoryDiagnoser]
[Config(typeof(HostJob))]
public class UiReadBenchmarks
{
    private World world = null!;
    private Label label = null!;
    private WheelPicker picker = null!;

    [GlobalSetup]
    public void Setup()
    {
        HostSettings.Require();
        world = new World();
        var root = new Entity("Canvas");
        root.Add<Canvas>();
        label = new Entity("Label").Add<Label>();
        label.Entity.SetParent(root, false);
        // The colour and bold tags give the label differently styled stretches, so the text reads
        // cover markup and not just a plain string.
        label.Text = "Attack <color=#FF0000>+12</color> now <b>-3</b>";
        picker = new Entity("Picker").Add<WheelPicker>();
        picker.Entity.SetParent(root, false);
        for (int c = 0; c < 2; c++)
        {
            var column = new Entity($"Column{c}");
            column.SetParent(picker.Entity, false);
            column.Add<RectBox>();
            column.Add<PickerColumn>();
            for (int i = 0; i < 10; i++)
            {
                var item = new Entity($"Digit_{i}");
                item.SetParent(column, false);
                item.Add<RectBox>();
                item.Add<Picture>();
            }
        }
        // The first reads fill the reused lists and the label's cached texts.
        Reads();
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    /// <summary>
    /// Each value read goes into the returned sum, which keeps the reads from being optimised away.
    /// </summary>
    [Benchmark(Description = "label texts, picker columns, items and selection")]
    public int Reads()
    {
        int n = label.PlainText.Length + label.Runs.Count;
        var columns = picker.Columns;
        for (int i = 0; i < columns.Count; i++)
        {
            n += columns[i].Items.Count + columns[i].SelectedIndex + columns[i].ItemPictures.Count;
            // Only whether an item is selected counts here, adding 1 or 0.
            n += columns[i].SelectedItem is null ? 0 : 1;
        }
        return n + picker.SelectedItems.Count;
    }
}
