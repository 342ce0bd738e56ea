/*
 * Plays keyframe clips on a node and checks the values they leave there. Fixture builds a headless
 * host with one tile and an Animation player on it; a test starts the player, advances the host by
 * frames or by seconds, then reads the node's position, scale or rotation. Unless a test passes
 * another clip, the player gets Bob, whose keys the expected numbers are worked out from. Nothing
 * moves between steps, so each assertion sees the state the last step left.
 */
using System.Numerics;

namespace Corvel.Engine.Tests;

public class ClipAnimationTests
{
    /// <summary>
    /// The two curves end at different times, 0.5 and 0.4, so the clip's length has to come from
    /// the longer one and the scale is held at 2 for the last tenth of a second.
    /// </summary>
    private static AnimationClip Bob() => new AnimationClip("Bob")
        .SetCurve(ClipProperty.LocalPositionY, new Keyframe(0, 0), new Keyframe(0.25f, 20), new Keyframe(0.5f, 0))
        .SetCurve(ClipProperty.Scale, new Keyframe(0, 1), new Keyframe(0.4f, 2));

    /// <summary>
    /// The tile starts at zero, so the Y a test reads is the clip's own value with no offset to
    /// subtract.
    /// </summary>
    private static (HeadlessHost Host, Animation Player) Fixture(AnimationClip? clip = null)
    {
        var host = new HeadlessHost();
        var canvas = host.CreateCanvas();
        var tile = new Node("tile", canvas) { LocalPosition = Vector3.Zero };
        tile.AddComponent<Image>();
        var player = tile.AddComponent<Animation>();
        player.clip = clip ?? Bob();
        return (host, player);
    }

    [Fact]
    public void Clip_LengthIsItsLastKey_ValuesAreLinearBetweenKeys_AndHeldOutside()
    {
        var clip = Bob();
        Assert.Equal(0.5f, clip.length);
        // 0.125 is halfway from the key at 0 to the key at 0.25, so Y is half of 20. The scale at
        // 0.2 is likewise halfway between 1 and 2.
        Assert.Equal(10, clip.Evaluate(ClipProperty.LocalPositionY, 0.125f)!.Value, 1e-4f);
        Assert.Equal(1.5f, clip.Evaluate(ClipProperty.Scale, 0.2f)!.Value, 1e-4f);
        Assert.Equal(2, clip.Evaluate(ClipProperty.Scale, 0.45f));
        Assert.Equal(0, clip.Evaluate(ClipProperty.LocalPositionY, -1));
        // A property without a curve gives null, which keeps "not animated" apart from a value of
        // 0.
        Assert.Null(clip.Evaluate(ClipProperty.Rotation, 0.1f));

        // The keys are given latest first: length and interpolation must go by time and not by
        // argument order. Halfway, at 0.15, alpha is 0.5.
        var unsorted = new AnimationClip("u").SetCurve(ClipProperty.Alpha, new Keyframe(0.3f, 1), new Keyframe(0, 0));
        Assert.Equal(0.3f, unsorted.length);
        Assert.Equal(0.5f, unsorted.Evaluate(ClipProperty.Alpha, 0.15f)!.Value, 1e-4f);
    }

    /// <summary>
    /// The frame count is 0.5 / speed * 60: at speed 2 the clip takes 0.25 seconds, which is 15
    /// frames.
    /// </summary>
    [Theory]
    [InlineData(1f, 30)]
    [InlineData(2f, 15)]
    [InlineData(0.5f, 60)]
    public void Play_AtASpeed_TakesLengthOverSpeed_AndLeavesTheLastKeyApplied(float speed, int frames)
    {
        var (host, player) = Fixture();
        var state = player[player.clip!.name]!;
        Assert.Equal(0.5f, state.length);
        // Time and speed are set on the clip's state before Play, which must keep them.
        state.time = 0;
        state.speed = speed;
        Assert.True(player.Play());

        // Stops one frame short of the end: at speed 2, 14 frames give a clip time of 14 / 60 * 2,
        // about 0.467, still under 0.5.
        host.Frames(frames - 1);
        Assert.True(player.isPlaying);
        Assert.Equal((frames - 1) / 60f * speed, state.time, 1e-3f);
        host.Step();
        Assert.False(player.isPlaying);
        Assert.Equal(0, player.node.LocalPosition.Y);
        // The scale curve drives X and Y; Z stays 1.
        Assert.Equal(new Vector3(2, 2, 1), player.node.LocalScale);
        Assert.Equal(0, state.time); // rewound for the next play
    }

    [Fact]
    public void Play_ShowsTheClipAsItGoes()
    {
        var (host, player) = Fixture();
        player.Play();
        host.Step(0.125f);
        Assert.Equal(10, player.node.LocalPosition.Y, 1e-3f);
        // The scale runs from 1 to 2 over 0.4 seconds, so at 0.125 it is 1 + 0.125 / 0.4 = 1.3125.
        Assert.Equal(1.3125f, player.node.LocalScale.X, 1e-3f);
    }

    [Fact]
    public void Clips_ByName_AddedOrDefault_AndAMissingOneIsRefusedWithAWarning()
    {
        var (host, player) = Fixture();
        var shake = AnimationClip.CreateShake();
        player.AddClip(shake, "Shake");
        Assert.Same(shake, player.GetClip("Shake"));
        // The default clip answers to its own name without having been added.
        Assert.Same(player.clip, player.GetClip("Bob"));
        Assert.NotNull(player["Bob"]);
        Assert.Null(player["Nothing"]);
        Assert.False(player.Play("Nothing"));
        Assert.True(host.LogSink.Contains("Nothing"));

        player.Play("Bob");
        host.Step(0.1f);
        player.Play("Shake"); // one clip at a time
        Assert.True(player.IsPlaying("Shake"));
        Assert.False(player.IsPlaying("Bob"));
        player.Stop();
        Assert.False(player.isPlaying);
        Assert.Equal(0, player["Shake"]!.time);
    }

    [Fact]
    public void Shake_WigglesBothWays_AndEndsLevel()
    {
        // Twenty default frames are a third of a second, a little past the 0.3 second clip, so the
        // loop sees the whole swing and the end. Both extremes start at 0, so each must pass half
        // of the 8 degrees on its own side.
        var (host, player) = Fixture(AnimationClip.CreateShake(degrees: 8, seconds: 0.3f));
        Assert.Equal(0.3f, player.clip!.length, 1e-5f);
        float min = 0, max = 0;
        player.Play();
        for (int i = 0; i < 20; i++)
        {
            host.Step();
            min = MathF.Min(min, player.node.LocalRotation);
            max = MathF.Max(max, player.node.LocalRotation);
        }
        Assert.True(max > 4 && min < -4, $"swing {min}..{max}");
        Assert.False(player.isPlaying);
        Assert.Equal(0, player.node.LocalRotation);
    }

    [Fact]
    public void Replaying_FromTimeZero_WhilePlaying_StartsOver()
    {
        var (host, player) = Fixture();
        player.Play();
        host.Step(0.2f);
        var state = player["Bob"]!;
        state.time = 0;
        player.Play();
        // Had the clip gone on from 0.2, it would have ended after 18 more frames. Still playing
        // after 29 and done at the 30th proves the full 0.5 seconds ran again.
        host.Frames(29);
        Assert.True(player.isPlaying);
        host.Step();
        Assert.False(player.isPlaying);
    }

    [Fact]
    public void LoopingClip_WrapsAround_UntilStopped()
    {
        var clip = Bob();
        clip.wrapMode = AnimationWrapMode.Loop;
        var (host, player) = Fixture(clip);
        player.Play();
        // Ten quarter seconds are five whole rounds of the 0.5 second clip; the extra 0.125 then
        // lands halfway up the first slope, where Y is 10.
        for (int i = 0; i < 10; i++) host.Step(0.25f);
        host.Step(0.125f);
        Assert.True(player.isPlaying);
        Assert.Equal(10, player.node.LocalPosition.Y, 1e-3f);
        player.Stop();
        // The count is read after one more step, which gives the engine a frame to let go of the
        // stopped player.
        host.Step();
        Assert.Equal(0, host.Engine.AnimatedCount);
    }

    [Fact]
    public void DestroyedPlayer_LeavesTheAnimationPhase()
    {
        var (host, player) = Fixture();
        player.Play();
        host.Step();
        player.node.Destroy();
        host.Step();
        Assert.Equal(0, host.Engine.AnimatedCount);
        // Losing the node in the middle of a clip must not surface as a logged error either.
        Assert.Empty(host.LogSink.Lines(LogLevel.Error));
    }
}
