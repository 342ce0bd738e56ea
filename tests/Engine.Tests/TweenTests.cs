/*
 * Checks the tweens that move, scale, rotate and fade nodes and components, and the easing curves
 * that shape them. Tests start tweens with the DO methods, chain ease, delay, loops and a
 * completion callback onto them, and step a headless host to let time pass. Values in the middle
 * of a run are compared within a tolerance, while landings on a target are mostly compared
 * exactly. The curve tests call Easing.Evaluate directly and need no host. The last test joins
 * several tweens into one chain and checks when each part lands.
 */
using System.Numerics;

namespace Corvel.Engine.Tests;

public class TweenTests
{
    /// <summary>
    /// For values read during a run, where float time and interpolation leave small errors.
    /// </summary>
    private const float Tolerance = 1e-4f;

    private static (HeadlessHost Host, Node Node) Fixture()
    {
        var host = new HeadlessHost();
        var canvas = host.CreateCanvas();
        var node = new Node("tile", canvas);
        node.AddComponent<Image>();
        node.LocalPosition = Vector3.Zero;
        return (host, node);
    }

    /// <summary>Starts a tween of one kind from 0 (or 1 for scale and alpha) to its target and reads the value back as a vector.</summary>
    private static (Tween Tween, Func<Vector3> Read, Vector3 Start, Vector3 End) Start(string kind, Node node, float duration)
    {
        node.LocalPosition = Vector3.Zero;
        // Scale begins at 1.2 and AnchorPos at (200, −171), so the start value is returned along
        // with the tween. Single numbers such as rotation and alpha go into X with the other parts
        // zero, which lets one test compare every kind in the same way.
        switch (kind)
        {
            case "LocalMoveX":
                return (node.DOLocalMoveX(100, duration), () => node.LocalPosition, Vector3.Zero, new Vector3(100, 0, 0));
            case "LocalMoveY":
                return (node.DOLocalMoveY(-57, duration), () => node.LocalPosition, Vector3.Zero, new Vector3(0, -57, 0));
            case "LocalMove":
                return (node.DOLocalMove(new Vector3(40, 80, 0), duration), () => node.LocalPosition, Vector3.Zero, new Vector3(40, 80, 0));
            case "Scale":
                node.LocalScale = new Vector3(1.2f);
                return (node.DOScale(1, duration), () => node.LocalScale, new Vector3(1.2f), Vector3.One);
            case "ScaleVector":
                return (node.DOScale(new Vector3(2, 3, 1), duration), () => node.LocalScale, Vector3.One, new Vector3(2, 3, 1));
            case "AnchorPos":
                node.AnchoredPosition = new Vector2(200, -171);
                return (node.DOAnchorPos(new Vector2(0, 29), duration), () => new Vector3(node.AnchoredPosition, 0), new Vector3(200, -171, 0), new Vector3(0, 29, 0));
            case "Rotate":
                return (node.DOLocalRotate(90, duration), () => new Vector3(node.LocalRotation, 0, 0), Vector3.Zero, new Vector3(90, 0, 0));
            case "FadeImage":
            {
                var image = node.GetComponent<Image>()!;
                return (image.DOFade(0.3f, duration), () => new Vector3(image.alpha, 0, 0), Vector3.UnitX, new Vector3(0.3f, 0, 0));
            }
            case "FadeText":
            {
                var text = new Node("label", node).AddComponent<Text>();
                return (text.DOFade(0, duration), () => new Vector3(text.alpha, 0, 0), Vector3.UnitX, Vector3.Zero);
            }
            case "FadeGroup":
            {
                var group = node.AddComponent<CanvasGroup>();
                return (group.DOFade(0, duration), () => new Vector3(group.alpha, 0, 0), Vector3.UnitX, Vector3.Zero);
            }
            default: throw new ArgumentException(kind);
        }
    }

    [Theory]
    [InlineData("LocalMoveX")]
    [InlineData("LocalMoveY")]
    [InlineData("LocalMove")]
    [InlineData("Scale")]
    [InlineData("ScaleVector")]
    [InlineData("AnchorPos")]
    [InlineData("Rotate")]
    [InlineData("FadeImage")]
    [InlineData("FadeText")]
    [InlineData("FadeGroup")]
    public void Tween_IsHalfwayAtHalfTime_EndsExactlyOnTarget_AndCompletesOnce(string kind)
    {
        var (host, node) = Fixture();
        var (tween, read, start, end) = Start(kind, node, 0.5f);
        int completions = 0;
        // The linear ease makes half the time mean half the way, so the expected value is the
        // plain average: for Scale, (1.2 + 1) / 2 = 1.1.
        tween.SetEase(Ease.Linear).OnComplete(() => completions++);

        host.Step(0.25f);
        var mid = read();
        var expected = (start + end) / 2;
        Assert.Equal(expected.X, mid.X, Tolerance);
        Assert.Equal(expected.Y, mid.Y, Tolerance);
        Assert.True(tween.IsActive());

        host.Step(0.25f);
        Assert.Equal(end, read()); // exact, not within rounding
        Assert.False(tween.IsActive());
        Assert.True(tween.IsComplete);
        // Frames after the end must not call the callback again.
        host.Frames(5);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Tween_MadeBetweenFrames_CountsFromTheNextStep_OneMadeInAFrameFromThatFrame()
    {
        var (host, node) = Fixture();
        var between = node.DOLocalMoveX(60, 0.6f).SetEase(Ease.Linear);
        // The whole step counts for a tween made before it: 0.2 of 0.6 s on the way to 60 gives
        // 20.
        host.Step(0.2f);
        Assert.Equal(20, node.LocalPosition.X, Tolerance);
        Assert.Equal(0.2f, between.Elapsed, Tolerance);

        // Made during the frame's animation phase: that frame's time had already passed.
        Tween? inFrame = null;
        var other = new Node("other", node.Parent!) { LocalPosition = Vector3.Zero };
        // A tween of zero duration completes during the next step, so its callback creates the
        // other tween in the middle of that frame's animation phase.
        node.DOScale(1, 0).OnComplete(() => inFrame = other.DOLocalMoveX(30, 0.3f).SetEase(Ease.Linear));
        host.Step(0.1f);
        Assert.NotNull(inFrame);
        Assert.Equal(0, other.LocalPosition.X);
        // The first step that counts for the new tween: 0.1 of 0.3 s on the way to 30 gives 10.
        host.Step(0.1f);
        Assert.Equal(10, other.LocalPosition.X, Tolerance);
    }

    /// <summary>
    /// Expected curve values at t = 0.5. The in and out forms of a curve add up to 1 there, such as
    /// 0.25 and 0.75 for Quad. The Back and Elastic curves leave the range 0 to 1 on the way, so a
    /// negative value or one above 1 is correct for them.
    /// </summary>
    public static TheoryData<Ease, float> Midpoints => new()
    {
        { Ease.Linear, 0.5f },
        { Ease.InSine, 1 - MathF.Cos(MathF.PI / 4) },
        { Ease.OutSine, MathF.Sin(MathF.PI / 4) },
        { Ease.InOutSine, 0.5f },
        { Ease.InQuad, 0.25f },
        { Ease.OutQuad, 0.75f },
        { Ease.InCubic, 0.125f },
        { Ease.OutCubic, 0.875f },
        { Ease.InQuart, 0.0625f },
        { Ease.InQuint, 0.03125f },
        { Ease.InExpo, 0.03125f },
        { Ease.OutExpo, 0.96875f },
        { Ease.InCirc, 1 - MathF.Sqrt(0.75f) },
        { Ease.OutCirc, MathF.Sqrt(0.75f) },
        { Ease.InBack, -0.0876975f },
        { Ease.OutBack, 1.0876975f },
        { Ease.InElastic, -0.015625f },
        { Ease.OutElastic, 1.015625f },
        { Ease.InBounce, 0.234375f },
        { Ease.OutBounce, 0.765625f },
    };

    [Theory]
    [MemberData(nameof(Midpoints))]
    public void Ease_AtHalf_GivesTheStandardValue(Ease ease, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, 0.5f), 1e-5f);

    [Fact]
    public void EveryEase_StartsAtExactlyZero_AndEndsAtExactlyOne()
    {
        // Input outside 0 to 1 gives the value at the nearer end. Exact results matter here,
        // because a curve that ended at 0.9999 would leave a tween just short of its target.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0));
            Assert.Equal(1f, Easing.Evaluate(ease, 1));
            Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        }
    }

    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine, Ease.InOutSine)]
    [InlineData(Ease.InQuad, Ease.OutQuad, Ease.InOutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic, Ease.InOutCubic)]
    [InlineData(Ease.InQuart, Ease.OutQuart, Ease.InOutQuart)]
    [InlineData(Ease.InQuint, Ease.OutQuint, Ease.InOutQuint)]
    [InlineData(Ease.InExpo, Ease.OutExpo, Ease.InOutExpo)]
    [InlineData(Ease.InCirc, Ease.OutCirc, Ease.InOutCirc)]
    [InlineData(Ease.InBounce, Ease.OutBounce, Ease.InOutBounce)]
    [InlineData(Ease.InBack, Ease.OutBack, Ease.InOutBack)]
    [InlineData(Ease.InElastic, Ease.OutElastic, Ease.InOutElastic)]
    public void InAndOut_MirrorEachOther_AndInOutMeetsAtHalf(Ease ease, Ease outEase, Ease inOut)
    {
        // The rule is in(t) = 1 − out(1 − t). For Quad at t = 0.25 that is 0.0625 = 1 − 0.9375.
        // The loop leaves out t = 0 and t = 1, where the test of exact ends applies.
        for (int i = 1; i < 100; i++)
        {
            float t = i / 100f;
            Assert.Equal(1 - Easing.Evaluate(outEase, 1 - t), Easing.Evaluate(ease, t), 1e-4f);
        }
        Assert.Equal(0.5f, Easing.Evaluate(inOut, 0.5f), 1e-4f);
    }

    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine)]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InQuint, Ease.OutQuint)]
    [InlineData(Ease.InExpo, Ease.OutExpo)]
    [InlineData(Ease.InCirc, Ease.OutCirc)]
    public void InCurves_LagBehindLinear_OutCurvesLead_BothOnlyRising(Ease ease, Ease outEase)
    {
        // Both start at 0, so the first sample may not be negative. Back and Elastic curves would
        // not pass, as they swing outside 0 to 1, and neither would Bounce, which falls between
        // its bounces.
        float lastIn = 0, lastOut = 0;
        for (int i = 1; i < 100; i++)
        {
            float t = i / 100f;
            float a = Easing.Evaluate(ease, t), b = Easing.Evaluate(outEase, t);
            Assert.True(a < t && b > t, $"{ease}/{outEase} at {t}: {a}, {b}");
            Assert.True(a >= lastIn && b >= lastOut, $"{ease}/{outEase} falls at {t}");
            lastIn = a;
            lastOut = b;
        }
    }

    [Fact]
    public void Delay_HoldsTheTween_AndTheStartValueIsReadWhenItEnds()
    {
        var (host, node) = Fixture();
        var tween = node.DOLocalMoveX(100, 0.2f).SetEase(Ease.Linear).SetDelay(0.2f);
        host.Step(0.1f);
        Assert.Equal(0, node.LocalPosition.X);
        // If the start value were read when the tween was made, this change would be overwritten
        // by a run from 0.
        node.LocalPosition = new Vector3(50, 0, 0); // moved by someone else during the delay
        // The step covers the last 0.1 s of the delay and the first 0.1 s of the run. Time beyond
        // the delay is not lost, so the tween is halfway from 50 to 100.
        host.Step(0.2f);
        Assert.Equal(75, node.LocalPosition.X, Tolerance); // 0.1 s into the run from 50
        host.Step(0.1f);
        Assert.Equal(100, node.LocalPosition.X);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Kill_StopsWhereItIs_WithoutCompleting_KillComplete_JumpsToTheEndAndCompletes()
    {
        var (host, node) = Fixture();
        int done = 0;
        var stopped = node.DOLocalMoveX(100, 1).SetEase(Ease.Linear).OnComplete(() => done++);
        host.Step(0.25f);
        host.Step(0.25f);
        stopped.Kill();
        // A tween still running would reach 75 in this step.
        host.Step(0.25f);
        Assert.Equal(50, node.LocalPosition.X, Tolerance);
        Assert.False(stopped.IsActive());
        Assert.Equal(0, done);

        var finished = node.DOScale(3, 1).SetDelay(0.5f).OnComplete(() => done++);
        // No step has been made and the delay of 0.5 s is still ahead, yet completing sets the
        // final scale and calls the callback at once.
        finished.Kill(complete: true);
        Assert.Equal(new Vector3(3), node.LocalScale);
        Assert.Equal(1, done);
        // A second kill finds the tween already ended, so the callback does not run again.
        finished.Kill(complete: true);
        Assert.Equal(1, done);
    }

    [Fact]
    public void DOKill_KillsTheNodesTweensOnly()
    {
        var (host, node) = Fixture();
        var other = new Node("other", node.Parent!);
        var image = node.GetComponent<Image>()!;
        var move = node.DOLocalMoveX(100, 1);
        var scale = node.DOScale(2, 1);
        var fade = image.DOFade(0, 1);
        var elsewhere = other.DOLocalMoveX(100, 1);

        // Tweens belong to the object they were started on. The fade was started on the Image
        // component, so killing the node's tweens counts only the move and the scale.
        Assert.Equal(2, node.DOKill());
        Assert.False(move.IsActive());
        Assert.False(scale.IsActive());
        Assert.True(fade.IsActive());
        Assert.True(elsewhere.IsActive());
        Assert.Equal(1, image.DOKill(complete: true));
        Assert.Equal(0, image.alpha);
        // A step after the kill shows that the move, which was never stepped before, does not
        // start late.
        host.Step(0.25f);
        Assert.Equal(0, node.LocalPosition.X);
    }

    [Fact]
    public void DestroyingTheTarget_EndsItsTweensSilently()
    {
        var (host, node) = Fixture();
        int done = 0;
        var child = new Node("child", node);
        var moving = child.DOLocalMoveY(100, 0.5f).OnComplete(() => done++);
        var fading = node.GetComponent<Image>()!.DOFade(0, 0.5f).OnComplete(() => done++);
        host.Step(0.1f);
        // Destroying the node also ends the tween on its child and the one on its Image. The 60
        // frames that follow are twice the tweens' duration, long enough for a surviving tween to
        // finish and call back.
        node.Destroy();
        host.Frames(60);
        Assert.False(moving.IsActive());
        Assert.False(fading.IsActive());
        Assert.False(moving.IsComplete);
        Assert.Equal(0, done);
        Assert.Empty(host.LogSink.Lines(LogLevel.Error));
        // The engine must also have dropped the ended tweens from the set it animates.
        Assert.Equal(0, host.Engine.AnimatedCount);
    }

    [Fact]
    public void AFaultyCompletion_IsLogged_AndOtherTweensRunOn()
    {
        var (host, node) = Fixture();
        // The exception is thrown at 0.1 s, while the other tween still has 0.4 s to go, so that
        // one can only arrive if the engine carries on after the error.
        node.DOScale(2, 0.1f).OnComplete(() => throw new InvalidOperationException("bad completion"));
        var other = node.DOLocalMoveX(100, 0.5f);
        host.Advance(0.6);
        Assert.True(host.LogSink.Contains("bad completion"));
        Assert.True(other.IsComplete);
        Assert.Equal(100, node.LocalPosition.X);
    }

    [Fact]
    public void YoyoLoops_RunBackOnOddCycles_AndAnEvenCountEndsAtTheStart()
    {
        var (host, node) = Fixture();
        bool done = false;
        // The duration is for one cycle: 0.5 s out and 0.5 s back. The callback waits for both.
        node.DOLocalMoveX(100, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(() => done = true);
        host.Step(0.25f);
        host.Step(0.25f);
        Assert.Equal(100, node.LocalPosition.X);
        // Halfway through the second cycle the value is on its way down, so 50 is passed for the
        // second time. It would also be 50 in a restarting loop; the end at 0 tells the two apart.
        host.Step(0.25f);
        Assert.Equal(50, node.LocalPosition.X, Tolerance);
        Assert.False(done);
        host.Step(0.25f);
        Assert.Equal(0, node.LocalPosition.X);
        Assert.True(done);
    }

    [Fact]
    public void EndlessLoop_RestartsEachCycle_UntilKilled()
    {
        var (host, node) = Fixture();
        // A count of −1 loops without end, and no loop type is given, so each cycle starts again
        // from 0.
        var tween = node.DOLocalMoveX(100, 0.5f).SetEase(Ease.Linear).SetLoops(-1);
        // Twenty steps of 0.25 s are ten whole cycles. The further 0.1 s is a fifth of a cycle,
        // hence x = 20. The wider tolerance leaves room for rounding over many steps.
        for (int i = 0; i < 20; i++) host.Step(0.25f);
        host.Step(0.1f);
        Assert.Equal(20, node.LocalPosition.X, 1e-2f);
        Assert.True(tween.IsActive());
        tween.Kill();
        // The count of animated items is read after one more step, once the engine has had a frame
        // to drop the killed tween.
        host.Step();
        Assert.Equal(0, host.Engine.AnimatedCount);
    }

    /*
     * A matched tile's flight: x swings out to aroundPos over 0.3 s (in-sine), y levels with its
     * partner over 0.35 s (in-circ) while the scale returns to 1, then x snaps in to companyPos over
     * 0.1 s (in-circ). The follow-up must start when x lands, so it ends at 0.4 s.
     */
    [Fact]
    public void FlightChain_LandsEachLeg_OnTime_AndTheFollowUpEndsAtPointFour()
    {
        var (host, tile) = Fixture();
        tile.LocalPosition = new Vector3(0, -171, 0);
        tile.LocalScale = new Vector3(1.2f);
        var around = new Vector2(-120, 300);
        var company = new Vector2(-40, 320);
        double? landedAt = null;
        // The second leg is created in the callback of the first, so it reads its start at x =
        // −120 and counts time from the following frame. Six frames of 0.1 s in total then end it
        // at frame 24.
        tile.DOLocalMoveX(around.X, 0.3f).SetEase(Ease.InSine).OnComplete(() =>
            tile.DOLocalMoveX(company.X, 0.1f).SetEase(Ease.InCirc).OnComplete(() => landedAt = host.Engine.Time.time));
        tile.DOLocalMoveY(company.Y, 0.35f).SetEase(Ease.InCirc);
        tile.DOScale(Vector3.One, 0.35f).SetEase(Ease.InCirc);

        host.Frames(9); // 0.15 s
        // InSine at half time is about 0.293, so x is near −35 rather than −60.
        Assert.Equal(around.X * Easing.Evaluate(Ease.InSine, 0.5f), tile.LocalPosition.X, 1e-2f);
        host.Frames(9); // 0.3 s
        Assert.Equal(around.X, tile.LocalPosition.X, 1e-3f);
        host.Frames(3); // 0.35 s
        // Y and scale reach their targets exactly, while the second x leg is only halfway through
        // its time, so landedAt is still unset.
        Assert.Equal(company.Y, tile.LocalPosition.Y);
        Assert.Equal(Vector3.One, tile.LocalScale);
        Assert.Null(landedAt);
        host.Frames(3); // 0.4 s
        Assert.NotNull(landedAt);
        // Starting the follow-up a frame late would give about 0.4167, far outside the tolerance.
        Assert.Equal(0.4, landedAt!.Value, 1e-4);
        Assert.Equal(company.X, tile.LocalPosition.X);
        Assert.Equal(0, host.Engine.AnimatedCount);
    }
}
