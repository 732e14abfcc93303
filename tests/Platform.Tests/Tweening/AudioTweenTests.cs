/*
 * Checks that a volume tween on an audio source follows its duration and that killing it freezes
 * the volume without completing it; the engine gets a silent backend driven by its own unscaled
 * clock.
 */
using Platform.Audio;
using Platform.Engine;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

[Collection("Engine")]
public sealed class AudioTweenTests : IDisposable
{
    private readonly GameEngine _engine = new();
    private readonly HeadlessHost _host;

    public AudioTweenTests()
    {
        _host = new HeadlessHost(_engine);
        AudioSystem.For(_engine).UseBackend(new SilentAudioBackend(() => _engine.Clock.UnscaledTime));
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void VolumeFadesOverItsDurationAndKillingTheSourceTweensStopsIt()
    {
        var source = new SceneObject("voice").AddComponent<AudioSource>();
        source.Volume = 1f;
        bool completed = false;
        source.TweenVolume(0f, 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);

        // Half of the one-second linear fade from 1 to 0, hence about 0.5.
        _host.RunFrames(30);
        Assert.InRange(source.Volume, 0.45f, 0.55f);
        Assert.Equal(1, source.KillTweens());
        float left = source.Volume;
        // Twice the 30 frames the fade had left, so a tween still alive would have reached 0 and
        // called OnComplete.
        _host.RunFrames(60);

        Assert.Equal(left, source.Volume);
        Assert.False(completed);
    }
}
