/*
 * Checks how SoundSystem hands out, plays, fades and recycles its audio sources, and how
 * SoundUtility reaches it by sound id. A source started with Play sits in the playing list until a
 * frame's walk finds it silent and moves it to the free list; one taken with ObtainAudioSource
 * stays reserved until it is released. The tests end voices by hand through the fake back end and
 * run frames to trigger the walk, so the point at which a frame is run often decides the result.
 */
using Game.GameEvent;
using Game.Sound;
using Game.Utility;
using Platform.Audio;
using Platform.Tweening;

namespace Game.Tests.Sound;

[Collection("Engine")]
public sealed class SoundSystemTests : IDisposable
{
    private readonly SoundFixture _f = new();

    public void Dispose()
    {
        // The sound set is static and outlives the fixture, so it is cleared here.
        SoundUtility.Use(null);
        _f.Dispose();
    }

    [Fact]
    public void ARowThatMayNotOverlapPlaysOnOneSourceOnly()
    {
        var row = SoundFixture.Row(1);

        _f.Sound.Play(row);
        _f.Frame();
        // The row is still playing and may not overlap, so the second call must not spawn a second
        // source.
        _f.Sound.Play(row);

        var playing = Assert.Single(_f.Sound.PlayingAudioSources);
        Assert.True(playing.IsPlaying);
        Assert.Equal(1, _f.Sound.SpawnedAudioSourceCount);
        Assert.Equal(0f, playing.AudioSource.SpatialBlend);
        Assert.False(playing.AudioSource.PlayOnAwake);
    }

    [Fact]
    public void ADuplicableRowPlaysOnThreeSourcesWhichAreReusedLastFreedFirst()
    {
        var row = SoundFixture.Row(2, canDuplicate: true);
        _f.Sound.Play(row);
        _f.Sound.Play(row);
        _f.Sound.Play(row);
        Assert.Equal(3, _f.Sound.PlayingAudioSources.Count);
        // The root object's name shows the number of sources spawned, and all of them are
        // components of that one object.
        Assert.Equal("Audio Source - 3", _f.Sound.AudioSourceRootObject!.Name);
        Assert.Equal(3, _f.Sound.AudioSourceRootObject.GetComponents<AudioSource>().Count);

        // The three voices share the row's clip, so this ends them all; the next frame frees them.
        _f.Backend.EndClip(row.Clip!);
        _f.Frame();
        Assert.Empty(_f.Sound.PlayingAudioSources);
        Assert.Equal(3, _f.Sound.FreeAudioSources.Count);
        Assert.All(_f.Sound.FreeAudioSources, s => Assert.Null(s.Clip));
        // The free list is used like a stack: the source at its end is the next one handed out.
        var lastFreed = _f.Sound.FreeAudioSources[^1];

        _f.Sound.Play(SoundFixture.Row(3));

        Assert.Same(lastFreed, Assert.Single(_f.Sound.PlayingAudioSources));
        Assert.Equal(3, _f.Sound.SpawnedAudioSourceCount);
        Assert.Equal("Audio Source - 3", _f.Sound.AudioSourceRootObject.Name);
    }

    [Fact]
    public void AFadeOutKeepsTheSourcePlayingUntilItEndsAndTheNextWalkRecyclesIt()
    {
        // Looping, so that only the fade can end the sound.
        var row = SoundFixture.Row(4, fadeOut: 0.5f, loop: true);
        _f.Sound.Play(row);
        var source = Assert.Single(_f.Sound.PlayingAudioSources);
        _f.Frame();

        _f.Sound.StopPlay(row);
        // Half of the 0.5 s fade, so the volume must lie strictly between silence and full.
        _f.Host.RunSeconds(0.25f);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.AudioSource.Volume, 0.01f, 0.99f);

        Assert.True(_f.Host.RunUntil(() => !source.IsPlaying, 60));
        // The source has just fallen silent, but it leaves the playing list only in the walk of
        // the next frame.
        Assert.Contains(source, _f.Sound.PlayingAudioSources);
        _f.Frame();
        Assert.Empty(_f.Sound.PlayingAudioSources);
        Assert.Same(source, Assert.Single(_f.Sound.FreeAudioSources));
    }

    [Fact]
    public void AFadeInRisesToTheRowVolumeAndStopOnASourceThatIsNotPlayingLeavesItAlone()
    {
        var row = SoundFixture.Row(5, fadeIn: 0.5f, volume: 0.8f);
        _f.Sound.Play(row);
        var source = Assert.Single(_f.Sound.PlayingAudioSources);
        // A fade-in starts from silence as soon as Play is called.
        Assert.Equal(0f, source.AudioSource.Volume);
        _f.Frame(3);

        _f.Backend.EndClip(row.Clip!);
        // The voice has already ended, so Stop must return without touching the running fade-in.
        source.Stop();

        Assert.True(Tween.IsTweening(source.AudioSource));
        // Together with the three frames above this exceeds the 0.5 s fade, which must end at the
        // row's 0.8 and not at 1.
        _f.Host.RunSeconds(0.6f);
        Assert.Equal(0.8f, source.AudioSource.Volume, 3);
    }

    [Fact]
    public void AReservedSourceStaysOutOfTheRecyclingUntilItIsReleased()
    {
        var row = SoundFixture.Row(6);
        // Obtaining only sets the source up; the caller starts it.
        var reserved = _f.Sound.ObtainAudioSource(row);
        Assert.False(reserved.IsPlaying);
        reserved.Play();
        _f.Backend.EndClip(row.Clip!);
        // The walk runs twice over a silent source, yet the reservation keeps it from being freed.
        _f.Frame(2);

        Assert.Contains(reserved, _f.Sound.ObtainedAudioSources);
        Assert.Empty(_f.Sound.FreeAudioSources);

        _f.Sound.ReleaseObtainedAudioSource(reserved);
        Assert.Empty(_f.Sound.ObtainedAudioSources);
        Assert.Same(reserved, Assert.Single(_f.Sound.FreeAudioSources));

        // A second release must not free it twice, and once the free source plays a sound for the recycling, a stale
        // release must not free it while it plays.
        _f.Sound.ReleaseObtainedAudioSource(reserved);
        Assert.Single(_f.Sound.FreeAudioSources);
        _f.Sound.Play(SoundFixture.Row(9, loop: true));
        Assert.Empty(_f.Sound.FreeAudioSources);
        // The source now belongs to the recycling and is no longer in the obtained list, so this
        // late release has to be ignored. Otherwise a playing source could be handed out a second
        // time.
        _f.Sound.ReleaseObtainedAudioSource(reserved);
        Assert.Empty(_f.Sound.FreeAudioSources);
        Assert.True(reserved.IsPlaying);
    }

    [Fact]
    public void AReleasedSourceStillFadingOutIsHandedOutAgainWithoutItsOldFade()
    {
        var fading = SoundFixture.Row(7, fadeOut: 0.5f, loop: true);
        var reserved = _f.Sound.ObtainAudioSource(fading);
        reserved.Play();
        _f.Frame();
        // Release frees the source at once, while its 0.5 s fade-out is still running on it.
        _f.Sound.ReleaseObtainedAudioSource(reserved);
        Assert.True(Tween.IsTweening(reserved.AudioSource));

        var again = _f.Sound.ObtainAudioSource(SoundFixture.Row(8, volume: 0.7f, loop: true));
        Assert.Same(reserved, again);
        Assert.False(Tween.IsTweening(again.AudioSource));
        // Longer than the old fade. Had that survived the hand-over, it would have pulled the
        // volume below 0.7.
        _f.Host.RunSeconds(1f);
        Assert.Equal(0.7f, again.AudioSource.Volume, 3);

        // Started directly on the underlying source; a leftover fade would have stopped it within
        // the next second.
        again.AudioSource.Play();
        _f.Host.RunSeconds(1f);
        Assert.True(again.IsPlaying);
    }

    [Fact]
    public void AVolumeOverrideReplacesTheRowVolumeUntilCleared()
    {
        var source = _f.Sound.ObtainAudioSource(SoundFixture.Row(9, volume: 0.6f));

        source.OverrideVolume(0.2f);
        Assert.Equal(0.2f, source.AudioSource.Volume);
        // Play must keep the override instead of going back to the row's 0.6.
        source.Play();
        Assert.Equal(0.2f, source.AudioSource.Volume);
        source.OverrideVolume(null);
        Assert.Equal(0.6f, source.AudioSource.Volume);
    }

    [Fact]
    public void SwitchingSoundOffAndOnSetsTheListenerVolumeUntilTheSystemIsRemoved()
    {
        _f.Events.Fire(this, OnAudioStatusChangedEventArgs.Create(false));
        // Fired events are delivered with the next frame, so the volume is read only after it.
        _f.Frame();
        Assert.Equal(0f, _f.Backend.ListenerVolume);

        _f.Events.Fire(this, OnAudioStatusChangedEventArgs.Create(true));
        _f.Frame();
        Assert.Equal(1f, _f.Backend.ListenerVolume);

        // Once removed, the system no longer listens, so the "off" event below leaves the volume
        // at 1.
        _f.Sound.RemoveSelf();
        _f.Events.Fire(this, OnAudioStatusChangedEventArgs.Create(false));
        _f.Frame();
        Assert.Equal(1f, _f.Backend.ListenerVolume);
    }

    [Fact]
    public void ASetWithAMissingThirdEntryMapsTheRowsBeforeItAndLogsTheMessage()
    {
        var set = new SoundResourceSet(new[] { SoundFixture.Row(0), SoundFixture.Row(1), null, SoundFixture.Row(3) });

        Assert.Equal(new[] { 0, 1 }, set.SoundPropertyMap.Keys.Order());
        // Row 3 is intact, but mapping stops at the missing entry before it.
        Assert.Null(set.GetAudio(3));
        Assert.Contains(_f.Errors, e => e.Contains("有音效配置丢失了引用", StringComparison.Ordinal));
        // A repeated index is an error that throws, unlike a gap, which is only logged.
        var repeated = Assert.Throws<FormatException>(() => new SoundResourceSet(new[] { SoundFixture.Row(4), SoundFixture.Row(4) }));
        Assert.Equal("the sound index 4 is listed twice (entries 1 and 2)", repeated.Message);
    }

    [Fact]
    public void TheUtilityPlaysByIdAndDoesNothingWithoutASetOrARow()
    {
        // No set is in use yet, so the calls by id have no row to work with and must do nothing.
        SoundUtility.PlayButtonClickAudio();
        Assert.Null(SoundUtility.ObtainSetupAudioSource(0));
        Assert.Empty(_f.Sound.PlayingAudioSources);

        var click = SoundFixture.Row(0, canDuplicate: true);
        SoundUtility.Use(new SoundResourceSet(new[] { click }));
        SoundUtility.PlaySound(42);
        Assert.Empty(_f.Sound.PlayingAudioSources);

        SoundUtility.PlayButtonClickAudio();
        Assert.Same(click, Assert.Single(_f.Sound.PlayingAudioSources).SoundProperty);
        SoundUtility.StopSound(0);
        // The row has no fade-out, so it falls silent at once; the source is still listed because
        // no frame has run since.
        Assert.False(_f.Sound.PlayingAudioSources[0].IsPlaying);

        // The source comes back reserved, so it must be given back through the utility as well.
        var reserved = SoundUtility.ObtainSetupAudioSource(0);
        Assert.NotNull(reserved);
        SoundUtility.ReleaseObtainedAudioSource(reserved);
        Assert.Empty(_f.Sound.ObtainedAudioSources);
    }
}
