/*
 * Times one engine frame over a page that Setup builds once for each Rows value. Setup also runs a
 * first frame, so the page's start-up work stays out of what OneFrame measures.
 */
using BenchmarkDotNet.Attributes;

namespace Mirovel.Bench;

/// <summary>The interface's share of a frame: a shop-sized page (labels, buttons, a clipped list) walked, laid out and drawn.</summary>
[MemoryDiagnoser]
public class UIBench
{
    [Params(20, 100)]
    public int Rows;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        Log.Clear();
        var root = UIRoot.Create();
        UIFactory.Label(root.transform, "Points", "125000 [ffd21e]POINTS[-]", UIStyle.Title, bold: true);
        var sv = UIFactory.ScrollView(root.transform, "List", 600, 400, UIScrollView.Movement.Vertical, 1);
        var grid = UIFactory.Child(sv.transform, "Rows").AddComponent<UIGrid>();
        grid.arrangement = UIGrid.Arrangement.Vertical;
        grid.cellHeight = 70;
        for (int i = 0; i < Rows; i++)
        {
            // Buttons 64 high in cells of 70 leave a gap of 6. 20 rows span 1400 and 100 rows span
            // 7000, both longer than the 400 of the list.
            var b = UIFactory.Button(grid.transform, "Row" + i, "Upgrade " + i, 580, 64);
            b.gameObject.AddComponent<UIDragForwarder>();
            UIFactory.Label(b.transform, "Price", (i * 1000) + " points", UIStyle.Small).transform.localPosition = new Vector3(200, 0, 0);
        }
        grid.Reposition();
        Engine.Frame(1f / 60f);
    }

    [Benchmark]
    public void OneFrame() => Engine.Frame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => Engine.Reset();
}
