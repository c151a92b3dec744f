using System.Numerics;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Board.Hint;
using MergeRooms.Game.Tests.Board.Drag;

namespace MergeRooms.Game.Tests.Board.Hint;

public sealed class PulsationTweenBuilderTests : IDisposable
{
    private readonly PlayFixture play = new();

    public void Dispose() => play.Dispose();

    // Frames of uneven length, as a loaded window gives them: some cross a ping, a whole loop, or two pings at once.
    private static readonly float[] Frames = [1f / 60f, 1f / 60f, 1f / 30f, 0.1f, 1f / 60f, 0.05f, 0.3f, 1f / 144f, 0.45f, 1f / 60f];

    public static TheoryData<float, float, float, float, int> Pulses => new()
    {
        // Peak, ping, rest between pairs of pings, the icon's rest scale, the frame after which it is completed.
        { 1.05f, 0.2f, 0.5f, 0.37f, 20 },
        { 1.05f, 0.2f, 0.5f, 0.37f, 150 },
        { 1.2f, 0.25f, 0.1f, 0.8f, 151 },
        { 1.1f, 0.15f, 0f, 1f, 97 },

        // Completed while it still waits for the settle.
        { 1.05f, 0.2f, 0.5f, 0.37f, 3 },
    };

    [Theory]
    [MemberData(nameof(Pulses))]
    public void The_pulse_moves_as_the_sequence_of_its_pings_would(float peak, float ping, float pause, float rest, int completeAfter)
    {
        var builder = new PulsationTweenBuilder { max_scale = peak, pingTime = ping, delayTme = pause };
        var scene = play.Field.GameObject.Scene!;
        var icon = Icon(scene, "Icon");
        var twin = Icon(scene, "Twin");
        var pulse = builder.BuildTween(icon, twin, rest);
        var reference = SequenceForm(builder, twin, rest);

        for (var frame = 0; frame < 160; frame++)
        {
            play.Game.Step(1, Frames[frame % Frames.Length]);
            Assert.True(twin.LocalScale == icon.LocalScale, $"frame {frame}: {icon.LocalScale} against {twin.LocalScale}");
            if (frame == completeAfter)
            {
                pulse.Kill(complete: true);
                reference.Kill(complete: true);
                Assert.True(twin.LocalScale == icon.LocalScale, $"completed: {icon.LocalScale} against {twin.LocalScale}");
                Assert.Equal(new Vector3(rest), icon.LocalScale);
                break;
            }
        }

        Assert.False(pulse.IsActive);
    }

    private static Transform Icon(Scene scene, string name)
    {
        var icon = scene.CreateObject(name).Transform;
        icon.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        return icon;
    }

    // The pulse as tweens of the engine: two pings there and back in a sequence with a rest, paused until
    // a settle back to the rest scale ends.
    private Tween SequenceForm(PulsationTweenBuilder builder, Transform target, float rest)
    {
        var tweens = play.Game.Host.Tweens;
        var pulse = tweens.Sequence();
        for (var i = 0; i < 2; i++)
        {
            pulse.Append(Eased(target.TweenScale(builder.max_scale * rest, builder.pingTime), builder.ease));
            pulse.Append(Eased(target.TweenScale(rest, builder.pingTime), builder.ease));
        }

        pulse.AppendInterval(builder.delayTme);
        pulse.Loops = -1;
        pulse.Pause();
        var settle = Eased(target.TweenScale(rest, PulsationTweenBuilder.SettleTime), builder.ease);
        settle.OnComplete = () => pulse.Play();
        pulse.OnKill = () => settle.Kill();
        return pulse;
    }

    private static Tween Eased(Tween tween, Ease ease)
    {
        tween.Ease = ease;
        return tween;
    }
}
