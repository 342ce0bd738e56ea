/*
 * Measures one engine step over a scene that keeps moving for as long as the benchmark runs. Setup
 * builds the scene on a headless engine, runs 600 frames (ten simulated seconds) to get past the
 * first costs, and checks that the scene has the expected size. Each Step call then moves that
 * same engine on by a sixtieth of a second, so a measurement starts from the state the last one
 * left. For this reason the tweens loop or restart themselves, the coroutines have no end and the
 * template animations turn round when they finish.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Corvel.Engine;

namespace Corvel.Bench;

/// <summary>
/// One 60 Hz frame of the engine, headless, in steady state: a canvas of 500 nodes (panels of
/// images and texts), 50 of them under looping tweens, a few template animations playing back
/// and forth, a dot row laid out every frame, components with a per-frame call and tasks waiting
/// a frame or a time. <see cref="RecreateOnComplete"/> makes ten of the tweens new ones from their
/// completion instead of looping, as game code often does.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class EngineFrameBenchmark
{
    /// <summary>
    /// With the canvas, these give 1 + 50 + 50 * 9 = 501 nodes; the dot row and its four dots bring
    /// the scene to 506, above the 500 that Setup insists on.
    /// </summary>
    private const int Panels = 50;
    private const int ChildrenPerPanel = 9;

    private HeadlessHost _host = null!;

    [Params(false, true)]
    public bool RecreateOnComplete { get; set; }

    private sealed class BackKeyWatcher : Behaviour
    {
        public int Presses;
        public override void Update()
        {
            if (Engine.Input.BackKeyDown) Presses++;
        }
    }

    private sealed class Ticker : Behaviour
    {
        /// <summary>
        /// One wait object serves the half-second coroutines of all five tickers, so yielding it
        /// adds no allocation to the measured frames.
        /// </summary>
        private static readonly WaitForSeconds HalfSecond = new(0.5f);
        public int Ticks;

        public override void Start()
        {
            // Both coroutines add to the same counter: a simulated second brings about 60 ticks
            // from the first and two from the second.
            StartCoroutine(EveryFrame());
            StartCoroutine(EveryHalfSecond());
        }

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }

        private IEnumerator EveryHalfSecond()
        {
            while (true)
            {
                Ticks++;
                yield return HalfSecond;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var canvas = _host.CreateCanvas();
        int tweened = 0;
        for (int p = 0; p < Panels; p++)
        {
            var panel = new Node($"panel{p}", canvas) { SizeDelta = new Vector2(300, 120) };
            // A grid of five columns and ten rows: panel 7 is in column 2, row 1, so it lands at x
            // = 2 * 140 - 280 = 0 and y = 120 - 560 = -440.
            panel.AnchoredPosition = new Vector2(p % 5 * 140 - 280, p / 5 * 120 - 560);
            panel.AddComponent<Image>();
            for (int c = 0; c < ChildrenPerPanel; c++)
            {
                var child = new Node($"item{c}", panel) { SizeDelta = new Vector2(40, 40) };
                child.AnchoredPosition = new Vector2(c * 30 - 120, 0);
                // Children 2, 5 and 8 of each panel are texts, the other six images. The choice of
                // tween below depends on this pattern.
                if (c % 3 == 2)
                {
                    var text = child.AddComponent<Text>();
                    text.text = $"Level {p * ChildrenPerPanel + c}";
                }
                else child.AddComponent<Image>();
            }
            if (p < 10) panel.AddComponent<BackKeyWatcher>();
            if (p < 5) panel.AddComponent<Ticker>();
            if (p >= 45)
            {
                var anim = panel.AddComponent<TemplateAnimation>();
                anim.SetScale(new Vector3(0.8f), Vector3.One);
                // The five durations run from 0.3 to 0.5 s, so the animations do not all turn
                // round on the same frame.
                anim.Duration = 0.3f + 0.05f * (p - 45);
                anim.ease = Ease.OutBack;
                // Without this restart in the other direction each animation would play once and
                // drop out of the measured load.
                anim.onFinished.AddListener(() =>
                {
                    if (anim.IsForward) anim.PlayReverse(); else anim.PlayForward();
                });
                anim.PlayForward();
            }
        }

        // Fifty looping tweens spread over the panels' children.
        for (int p = 0; p < Panels; p++)
        {
            // Finds panel p by its index, so the panels must stay the canvas's first children, in
            // order; a node added to the canvas before them would shift every target.
            var target = canvas.GetChild(p).GetChild(p % ChildrenPerPanel);
            float seconds = 0.4f + p % 7 * 0.1f;
            if (RecreateOnComplete && p % 5 == 0) Bounce(target, up: true, seconds);
            else
            {
                switch (p % 3)
                {
                    case 0: target.DOScale(1.2f, seconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo); break;
                    case 1: target.DOLocalMoveY(target.LocalPosition.Y + 20, seconds).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo); break;
                    default:
                        // As 9 is a multiple of 3, p % 3 == 2 means the child's index also leaves
                        // 2, so the fades fall on texts and the other two kinds on images: p = 11
                        // takes child 2.
                        var g = target.GetComponent<Graphic>()!;
                        g.DOFade(0.2f, seconds).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
                        break;
                }
            }
            tweened++;
        }

        var dots = new Node("dots", canvas) { SizeDelta = new Vector2(400, 40) };
        dots.AddComponent<StackLayout>().Spacing = 8;
        for (int i = 0; i < 4; i++) new Node($"dot{i}", dots) { SizeDelta = new Vector2(24, 24) }.AddComponent<Image>();

        // Past every first allocation: list growth, first task resumes, JIT.
        for (int i = 0; i < 600; i++) _host.Engine.Step(1.0 / 60);
        if (tweened != Panels || CountNodes(canvas) < 500) throw new InvalidOperationException("The scene is not the one measured.");
    }

    /// <summary>
    /// Each completion makes a new tween and a new closure towards the other end (20, then 0, then
    /// 20), so this variant keeps paying for creation and allocation where a looping tween does
    /// not.
    /// </summary>
    private static void Bounce(Node node, bool up, float seconds) =>
        node.DOLocalMoveY(up ? 20 : 0, seconds).SetEase(Ease.InOutSine).OnComplete(() => Bounce(node, !up, seconds));

    private static int CountNodes(Node n)
    {
        int count = 1;
        for (int i = 0; i < n.ChildCount; i++) count += CountNodes(n.GetChild(i));
        return count;
    }

    [Benchmark]
    public void Step() => _host.Engine.Step(1.0 / 60);
}
