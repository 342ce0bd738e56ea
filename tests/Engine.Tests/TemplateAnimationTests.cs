/*
 * Checks the timing, direction and target of TemplateAnimation, which moves, scales, rotates or
 * fades a node between two states. Most tests take a host and a sliding panel from Fixture, start
 * a run with PlayForward or PlayReverse, and step the host by chosen amounts of time. They then
 * compare the node's property, or Factor, the progress from 0 at the start state to 1 at the end
 * state. Steps are mostly simple fractions of the duration, so the expected values can be worked
 * out by hand.
 */
using System.Numerics;

namespace Corvel.Engine.Tests;

public class TemplateAnimationTests
{
    private static (HeadlessHost Host, TemplateAnimation Anim) Fixture(float duration = 1, float delay = 0)
    {
        var host = new HeadlessHost();
        var canvas = host.CreateCanvas();
        var panel = new Node("panel", canvas);
        panel.AddComponent<Image>();
        var anim = panel.AddComponent<TemplateAnimation>();
        // The panel slides up 400 units into place, so y = −400 · (1 − Factor) with the default
        // ease, and −200 marks the middle of the run.
        anim.SetMove(new Vector2(0, -400), Vector2.Zero);
        anim.Duration = duration;
        anim.Delay = delay;
        return (host, anim);
    }

    [Fact]
    public void PlayForward_ShowsTheStart_WaitsTheDelay_ThenRunsToExactlyTo()
    {
        var (host, anim) = Fixture(duration: 0.5f, delay: 0.25f);
        int finished = 0;
        anim.onFinished.AddListener(() => finished++);
        // A position away from both ends shows that PlayForward puts the node at its start state
        // before any step is made.
        anim.node.AnchoredPosition = new Vector2(0, 50);

        anim.PlayForward();
        Assert.Equal(new Vector2(0, -400), anim.node.AnchoredPosition);
        Assert.True(anim.IsPlaying);
        // This step uses up exactly the delay, so the panel has not moved yet. The next one covers
        // 0.25 of 0.5 s and reaches the middle.
        host.Step(0.25f);
        Assert.Equal(new Vector2(0, -400), anim.node.AnchoredPosition);
        host.Step(0.25f);
        Assert.Equal(-200, anim.node.AnchoredPosition.Y, 1e-3f);
        host.Step(0.25f);
        Assert.Equal(Vector2.Zero, anim.node.AnchoredPosition);
        Assert.False(anim.IsPlaying);
        // Further frames would show a finish event that is raised more than once.
        host.Frames(10);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void PlayReverse_RunsBackToFrom_WithoutTheDelay()
    {
        var (host, anim) = Fixture(duration: 0.5f, delay: 0.25f);
        anim.PlayForward();
        // The delay of 0.25 s and the run of 0.5 s together.
        host.Advance(0.75);
        Assert.Equal(1, anim.Factor);

        anim.PlayReverse();
        // Half the duration gives −200 only because no delay is waited for on the way back;
        // otherwise the panel would still be at 0.
        host.Step(0.25f);
        Assert.Equal(-200, anim.node.AnchoredPosition.Y, 1e-3f);
        host.Step(0.25f);
        Assert.Equal(new Vector2(0, -400), anim.node.AnchoredPosition);
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void ReverseDuration_SetsTheRunBack_Only()
    {
        var (host, anim) = Fixture(duration: 0.5f);
        anim.ReverseDuration = 0.25f;
        anim.PlayForward();
        host.Step(0.25f);
        Assert.Equal(-200, anim.node.AnchoredPosition.Y, 1e-3f);
        host.Step(0.25f);
        anim.PlayReverse();
        // This is half of ReverseDuration. Measured by Duration it would be only a quarter of the
        // way, at y = −100.
        host.Step(0.125f);
        Assert.Equal(-200, anim.node.AnchoredPosition.Y, 1e-3f);
        host.Step(0.125f);
        Assert.False(anim.IsPlaying);
        Assert.Equal(0, anim.Factor);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TurningAroundMidRun_GoesBackFromTheCurrentPoint(bool startForward)
    {
        var (host, anim) = Fixture(duration: 1);
        // The backward case first needs a finished run, so that PlayReverse sets out from Factor
        // 1.
        if (!startForward)
        {
            anim.PlayForward();
            host.Advance(1.1);
        }
        if (startForward) anim.PlayForward(); else anim.PlayReverse();
        host.Step(0.2f);
        host.Step(0.2f);
        float reached = anim.Factor;
        Assert.Equal(startForward ? 0.4f : 0.6f, reached, 1e-4f);

        if (startForward) anim.PlayReverse(); else anim.PlayForward();
        // Only the stretch already covered is travelled back: 0.4 → 0.2 → 0, or 0.6 → 0.8 → 1. A
        // turn that jumped to an end first would give 0.8 or 0.2 here.
        host.Step(0.2f);
        Assert.Equal(startForward ? 0.2f : 0.8f, anim.Factor, 1e-4f);
        host.Step(0.2f);
        Assert.False(anim.IsPlaying);
        Assert.Equal(startForward ? 0 : 1, anim.Factor);
    }

    [Fact]
    public void ResetToBeginning_StopsAndShowsTheStartState()
    {
        var (host, anim) = Fixture(duration: 1);
        int finished = 0;
        anim.onFinished.AddListener(() => finished++);
        anim.PlayForward();
        host.Step(0.25f);
        anim.ResetToBeginning();
        Assert.False(anim.IsPlaying);
        Assert.Equal(new Vector2(0, -400), anim.node.AnchoredPosition);
        // This is longer than a full run, so a run still alive would have moved the panel and
        // raised the event.
        host.Advance(1.5);
        Assert.Equal(new Vector2(0, -400), anim.node.AnchoredPosition);
        Assert.Equal(0, finished);

        anim.PlayForward(); // a rewound animation plays again in full
        host.Advance(1);
        Assert.Equal(Vector2.Zero, anim.node.AnchoredPosition);
    }

    /// <summary>
    /// At 60 frames a second, 0.3 s takes 18 frames and 0.2 + 0.25 = 0.45 s takes 27. A run of no
    /// length still needs one step, as PlayForward alone leaves it playing.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0f, 18)]
    [InlineData(0.2f, 0.25f, 27)]
    [InlineData(0f, 0f, 1)]
    public void DurationPlusDelay_IsWhenItFinishes(float duration, float delay, int frames)
    {
        var (host, anim) = Fixture(duration, delay);
        anim.PlayForward();
        // Still playing one frame before the end and stopped right after it pins the finish to a
        // single frame.
        host.Frames(frames - 1);
        Assert.True(anim.IsPlaying);
        host.Step();
        Assert.False(anim.IsPlaying);
        Assert.Equal(1, anim.Factor);
    }

    [Fact]
    public void Kinds_DriveTheirProperty_FadePrefersTheCanvasGroup()
    {
        var host = new HeadlessHost();
        var canvas = host.CreateCanvas();
        var node = new Node("panel", canvas);
        var image = node.AddComponent<Image>();
        // Three animations can run on one node at the same time because each writes a different
        // property.
        var scale = node.AddComponent<TemplateAnimation>();
        scale.SetScale(new Vector3(0.5f), Vector3.One);
        var spin = node.AddComponent<TemplateAnimation>();
        spin.SetRotation(0, 90);
        var fadeImage = node.AddComponent<TemplateAnimation>();
        fadeImage.SetFade(0, 1);
        var grouped = new Node("group", canvas);
        var groupImage = grouped.AddComponent<Image>();
        // This node has both an Image and a CanvasGroup. The fade must go to the group and leave
        // the image's own alpha at 1.
        var group = grouped.AddComponent<CanvasGroup>();
        var fadeGroup = grouped.AddComponent<TemplateAnimation>();
        fadeGroup.SetFade(1, 0);
        foreach (var a in new[] { scale, spin, fadeImage, fadeGroup })
        {
            a.Duration = 0.5f;
            a.PlayForward();
        }
        host.Step(0.25f);
        Assert.Equal(new Vector3(0.75f), node.LocalScale);
        Assert.Equal(45, node.LocalRotation, 1e-3f);
        Assert.Equal(0.5f, image.alpha, 1e-5f);
        Assert.Equal(0.5f, group.alpha, 1e-5f);
        Assert.Equal(1, groupImage.alpha);
    }

    [Fact]
    public void Target_AnimatesAnotherNode_AndEaseShapesTheRun()
    {
        var host = new HeadlessHost();
        var canvas = host.CreateCanvas();
        var holder = new Node("holder", canvas);
        var child = new Node("child", holder);
        var anim = holder.AddComponent<TemplateAnimation>();
        anim.target = child;
        anim.SetMove(Vector2.Zero, new Vector2(100, 0));
        // InQuad squares the share of time: 0.5² = 0.25, so the child is at 25 and not 50 after
        // half the run.
        anim.ease = Ease.InQuad;
        anim.Duration = 0.5f;
        anim.PlayForward();
        host.Step(0.25f);
        Assert.Equal(25, child.AnchoredPosition.X, 1e-3f);
        Assert.Equal(Vector2.Zero, holder.AnchoredPosition);
    }

    [Fact]
    public void OnAnInactiveNode_TheRunIsHeld_AndGoesOnWhenShownAgain()
    {
        var (host, anim) = Fixture(duration: 1);
        anim.PlayForward();
        host.Step(0.25f);
        anim.node.SetActive(false);
        // Two seconds would finish the run twice over if time counted while the node is inactive.
        host.Advance(2);
        Assert.Equal(0.25f, anim.Factor, 1e-4f);
        anim.node.SetActive(true);
        host.Step(0.25f);
        Assert.Equal(0.5f, anim.Factor, 1e-4f);
    }

    [Fact]
    public void AFinishedListener_CanPlayTheOtherWay_ForAPingPong()
    {
        var (host, anim) = Fixture(duration: 0.25f);
        int turns = 0;
        // The listener starts the next run from inside the finish event. IsForward must still give
        // the direction just finished, and the new run must not be stopped when the listener
        // returns.
        anim.onFinished.AddListener(() =>
        {
            turns++;
            if (anim.IsForward) anim.PlayReverse(); else anim.PlayForward();
        });
        anim.PlayForward();
        // Four runs of 0.25 s make one second, and the extra millisecond keeps rounding from
        // pushing the fourth finish out of the span. By then the listener has started a fifth run.
        host.Advance(1.0 + 1e-3);
        Assert.Equal(4, turns);
        Assert.True(anim.IsPlaying);
    }
}
