using System.Numerics;
using BenchmarkDotNet.Attributes;
using Corvel.Engine;

namespace Corvel.Bench;

/// <summary>
/// Hit-testing one pointer position over a board-sized scene: 144 tiles in five layers under a
/// masked board, a bar of buttons and a pop-up canvas hidden above. <see cref="Kept"/> is a move
/// with the scene unchanged since the last one, <see cref="AfterAChange"/> one after a tile moved
/// (the kept targets are built again), <see cref="Walked"/> the walk of the whole scene every move.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class HitTestBenchmark
{
    private HeadlessHost _host = null!;
    private EventSystem _events = null!;
    private Node _moving = null!;
    private readonly Vector2[] _points = new Vector2[64];
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var canvas = _host.CreateCanvas();
        var board = new Node("board", canvas) { SizeDelta = new Vector2(700, 1000) };
        board.AddComponent<RectMask>();
        int tiles = 0;
        for (int layer = 0; layer < 5 && tiles < 144; layer++)
        {
            var holder = new Node($"layer{layer}", board) { SizeDelta = new Vector2(700, 1000) };
            int side = 8 - layer;
            for (int i = 0; i < side * side && tiles < 144; i++, tiles++)
            {
                var tile = new Node($"tile{tiles}", holder) { SizeDelta = new Vector2(80, 100) };
                tile.AnchoredPosition = new Vector2((i % side - side / 2f) * 80 + layer * 6, (i / side - side / 2f) * 100 + layer * 8);
                tile.AddComponent<Image>();
                new Node("face", tile) { SizeDelta = new Vector2(60, 80) }.AddComponent<Image>().raycastTarget = false;
            }
        }
        var bar = new Node("bar", canvas) { SizeDelta = new Vector2(700, 100), AnchoredPosition = new Vector2(0, 560) };
        for (int i = 0; i < 6; i++)
        {
            var button = new Node($"button{i}", bar) { SizeDelta = new Vector2(100, 80), AnchoredPosition = new Vector2(i * 110 - 275, 0) };
            button.AddComponent<Image>();
            button.AddComponent<Button>();
            new Node("label", button).AddComponent<Text>().text = $"B{i}";
        }
        var popup = _host.CreateCanvas("popup");
        popup.GetComponent<Canvas>()!.sortingOrder = 10;
        var panel = new Node("panel", popup) { SizeDelta = new Vector2(500, 600) };
        panel.AddComponent<Image>();
        panel.SetActive(false);
        _moving = board.GetChild(0).GetChild(0);
        var random = new Random(1);
        for (int i = 0; i < _points.Length; i++) _points[i] = new Vector2(random.Next(720), random.Next(1280));
        _events = _host.Engine.Events;
        _host.Step();
    }

    private Vector2 NextPoint() => _points[_next++ & (_points.Length - 1)];

    [Benchmark(Baseline = true)]
    public Node? Walked() => _events.RaycastByWalk(NextPoint());

    [Benchmark]
    public Node? Kept() => _events.Raycast(NextPoint());

    [Benchmark]
    public Node? AfterAChange()
    {
        _moving.AnchoredPosition = _moving.AnchoredPosition with { X = -_moving.AnchoredPosition.X };
        return _events.Raycast(NextPoint());
    }
}
