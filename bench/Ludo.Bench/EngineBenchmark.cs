/*
 * Builds a busy but steady scene and measures what one engine step costs in time and allocation.
 * Run creates a headless host, has BuildScene fill it, steps it until it has settled, then calls
 * Measure twice, with the pointer still and with it moving. Measure times rounds of Frame, which
 * queues the pointer's move, if any, and steps the app once. Tweens loop and routines never
 * return, so the load stays the same throughout; the counts printed before and after the
 * measurements let a reader check that.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Ludo.Engine.Behaviours;
using Ludo.Engine.Core;
using Ludo.Engine.Hosting;
using Ludo.Engine.Nodes;
using Ludo.Engine.Routines;
using Ludo.Engine.Tweens;
using Ludo.Engine.UI;
using Ludo.Engine.World;

namespace Ludo.Bench;

/// <summary>
/// The engine's own cost per frame in steady state: a scene of 500 nodes (screen controls and
/// world sprites), 50 endless tweens, 20 routines waiting on game time and a few updating
/// behaviours. Prints microseconds and bytes allocated per frame.
/// </summary>
public sealed class EngineBenchmark : IBenchmark
{
    public string Name => "engine";
    public string Description => "engine update cost (µs) and allocation (bytes) per frame: 500 nodes, 50 tweens, 20 routines";

    /// <summary>
    /// Sits on ten controls and changes a transform in every Update, so the scene has work from
    /// behaviours besides tweens and routines.
    /// </summary>
    private sealed class Spinner : MonoBehaviour
    {
        public override void Update() => transform.Rotate(1f);
    }

    private sealed class Waiter : MonoBehaviour
    {
        // One instance reused: what the game allocates per yield is its own cost, not the engine's.
        private static readonly WaitForSeconds Pause = new(0.5f);
        public int wakes;

        /// <summary>
        /// Never ends; at 1/60 s a step, each wait of 0.5 s of game time spans about 30 frames, so
        /// most frames find the routine still waiting.
        /// </summary>
        public IEnumerator Loop()
        {
            while (true)
            {
                yield return Pause;
                wakes++;
            }
        }
    }

    public void Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 20_000;
        var dataDir = Path.Combine(Path.GetTempPath(), "ludo-bench-engine-" + Environment.ProcessId);
        try
        {
            using var host = new HeadlessHost(dataDir);
            var nodes = BuildScene();
            Console.WriteLine($"scene: {nodes} nodes, {host.App.Tweens.RunningCount} tweens, {host.App.Routines.RunningCount} routines");

            // Warm up long enough for the JIT to reach its optimised code, lists their capacities,
            // and every tween its loop.
            host.Step(30_000);
            // Tiered compilation works on background threads; the pause gives it time to finish
            // before anything is measured.
            Thread.Sleep(200);
            var app = host.App;
            Console.WriteLine($"frames measured per round: {frames}");
            Measure("idle pointer", app, frames, movePointer: false);
            Measure("pointer moving every frame", app, frames, movePointer: true);
            Console.WriteLine($"still running: {app.Tweens.RunningCount} tweens, {app.Routines.RunningCount} routines");
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    private const int Rounds = 5;

    private static void Measure(string label, EngineApp app, int frames, bool movePointer)
    {
        const float dt = 1f / 60f;
        // Untimed frames in the same pointer mode, so first-use costs of that mode stay out of the
        // first round.
        for (var i = 0; i < 1000; i++) Frame(app, dt, i, movePointer);
        // Clears garbage left by the set-up, which could otherwise trigger a collection inside a
        // round.
        GC.Collect();
        var rounds = new List<(double Micros, double Bytes)>();
        for (var round = 0; round < Rounds; round++)
        {
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var started = Stopwatch.GetTimestamp();
            // The index restarts at 0, so each round sends the pointer along the same path and the
            // rounds can be compared.
            for (var i = 0; i < frames; i++) Frame(app, dt, i, movePointer);
            var elapsed = Stopwatch.GetElapsedTime(started);
            // The counter is read before the result is stored, and the next round takes a new
            // starting value, so growth of the list is not counted.
            rounds.Add((elapsed.TotalMicroseconds / frames, (double)(GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / frames));
        }
        Console.WriteLine($"{label} ({Rounds} rounds):");
        Console.WriteLine($"  update cost per frame: {Spread.Of(rounds.Select(r => r.Micros)).Format("F2", "µs")}");
        Console.WriteLine($"  bytes per frame:       {Spread.Of(rounds.Select(r => r.Bytes)).Format("F2", "")}");
    }

    /// <summary>
    /// The move is queued before the step so that this same step can handle it. The remainders keep
    /// it within 480 by 854: frame 100 points at (220, 446).
    /// </summary>
    private static void Frame(EngineApp app, float dt, int i, bool movePointer)
    {
        // The pointer sweeps the screen, so hover hit tests run over controls and empty space alike.
        if (movePointer) app.Input.QueuePointerMove(new Vector2(i * 7 % 480, i * 13 % 854));
        app.Step(dt);
    }

    /// <summary>
    /// Returns the number of nodes made: 1 canvas, 20 panels with 12 controls each (260), the list
    /// and its content (2), 20 rows, the board and 216 cells make 500. Of the 50 tweens, 10 scale
    /// controls and 40 move cells.
    /// </summary>
    private static int BuildScene()
    {
        var count = 0;
        var canvas = new Node("Canvas").AddComponent<Canvas>().gameObject;
        count++;
        // 20 panels of 12 controls: an image, a text, a button.
        for (var p = 0; p < 20; p++)
        {
            var panel = Screen(canvas, $"panel{p}", 200, 300);
            count++;
            for (var c = 0; c < 12; c++)
            {
                var control = Screen(panel, $"control{p}.{c}", 60, 20);
                count++;
                if (c % 3 == 0) control.AddComponent<Text>().text = $"<color=#FFCC00FF>{c}</color> coins";
                if (c % 3 == 1) control.AddComponent<Button>();
                // True once in each of the first ten panels, giving ten scaling tweens and ten
                // spinners.
                if (c == 0 && p < 10)
                {
                    Tween.Scale(control, new Vector3(1.2f, 1.2f, 1f), 0.3f).setEase(Ease.InOutBack).setLoopRestart();
                    control.AddComponent<Spinner>();
                }
            }
        }
        // A scroll list of 20 rows laid out every frame.
        var list = Screen(canvas, "list", 300, 200);
        var scroll = list.AddComponent<ScrollRect>();
        var content = new Node("content", list);
        var rt = content.AddComponent<RectTransform>();
        // Both anchors and the pivot lie at y = 1, so the height set by the size fitter extends
        // from that one edge.
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 1);
        content.AddComponent<VerticalLayoutGroup>().spacing = 4;
        content.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        scroll.content = rt;
        count += 2;
        for (var r = 0; r < 20; r++, count++) Screen(content, $"row{r}", 280, 30).AddComponent<Text>().text = $"Player {r}";
        // The board: 1 root, 4 yards of 64 cells and tokens in world space.
        var board = new Node("Board");
        count++;
        // The node count ends this loop, not the index: cells fill whatever the nodes above leave
        // of the 500. Adding nodes above means fewer cells, and at least 60 are needed for all the
        // tweens and waiters below.
        for (var i = 0; count < 500; i++)
        {
            // A grid of 15 cells a row, 0.35 apart: cell 37 is in column 7 of row 2, at (2.45,
            // 0.7).
            var cell = new Node($"cell{i}", board) { localPosition = new Vector3(i % 15 * 0.35f, i / 15 * 0.35f, 0) };
            cell.AddComponent<SpriteRenderer>().sortingOrder = i % 3;
            count++;
            if (i < 40)
            {
                // Cycles through eight easings, five cells each, with durations from 0.5 to 0.9 s,
                // so the tweens do not all turn round in the same frame.
                var ease = (Ease)(i % 8);
                Tween.MoveLocal(cell, cell.localPosition + new Vector3(0.35f, 0, 0), 0.5f + i % 5 * 0.1f).setEase(ease).setLoopPingPong();
            }
            if (i < 20) cell.AddComponent<TapArea2D>();
            // Cells 40 to 59 carry the 20 routines; they come after the tweened ones, so no cell
            // has both.
            if (i >= 40 && i < 60)
            {
                var waiter = cell.AddComponent<Waiter>();
                waiter.StartCoroutine(waiter.Loop());
            }
        }
        return count;
    }

    private static Node Screen(Node parent, string name, float w, float h)
    {
        var node = new Node(name, parent);
        node.AddComponent<RectTransform>().sizeDelta = new Vector2(w, h);
        node.AddComponent<Image>();
        return node;
    }
}
