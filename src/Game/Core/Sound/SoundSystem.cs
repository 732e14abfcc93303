using System.Globalization;
using Game.GameEvent;
using Game.GameSystem;
using Game.Lightweight;
using Platform.Audio;
using Platform.Engine;
using Platform.Framework;
using Platform.Tweening;

namespace Game.Sound;

/// <summary>
/// The sound player (an object pool of audio sources): it plays sound rows two-dimensionally on audio sources kept on
/// one root object, "Audio Source - {n}" with n the sources made so far. A source moves free → playing
/// (<see cref="Play"/>) → free again in the first frame after it has stopped, or free → reserved
/// (<see cref="ObtainAudioSource"/>) → free (<see cref="ReleaseObtainedAudioSource"/>); the free list hands out the
/// last freed source first and sources are never destroyed. It sets the listener volume to 1 or 0 when sound is
/// switched on or off.
/// </summary>
public sealed class SoundSystem : SystemBase<SoundSystem>
{
    private static readonly int id = UniqueIdGenerator.GetUniqueId();

    private readonly List<GameAudioSourceEntity> freeGameAudioSourceEntities;
    private readonly List<GameAudioSourceEntity> playingGameAudioSourcesEntities;
    private readonly HashSet<GameAudioSourceEntity> obtainedGameAudioSourcesEntities;
    private readonly EventHandler<GameEventArgs> onAudioStatusChanged;
    private SceneObject? audioSourceRootObject;
    private EventComponent? subscribedEvents;
    private int spawnedAudioSourceCount;

    public SoundSystem()
    {
        freeGameAudioSourceEntities = new List<GameAudioSourceEntity>();
        playingGameAudioSourcesEntities = new List<GameAudioSourceEntity>();
        obtainedGameAudioSourcesEntities = new HashSet<GameAudioSourceEntity>();
        onAudioStatusChanged = OnAudioStatusChanged;
    }

    public override int ID => id;

    public override bool NeedUpdate => true;

    /// <summary>The object that carries every pooled source; null until the system is appended.</summary>
    public SceneObject? AudioSourceRootObject => audioSourceRootObject;

    /// <summary>Sources made so far.</summary>
    public int SpawnedAudioSourceCount => spawnedAudioSourceCount;

    /// <summary>Sources ready for use; the last is handed out first.</summary>
    public IReadOnlyList<GameAudioSourceEntity> FreeAudioSources => freeGameAudioSourceEntities;

    /// <summary>Sources started by <see cref="Play"/> and not yet recycled.</summary>
    public IReadOnlyList<GameAudioSourceEntity> PlayingAudioSources => playingGameAudioSourcesEntities;

    /// <summary>Sources reserved by a caller.</summary>
    public IReadOnlyCollection<GameAudioSourceEntity> ObtainedAudioSources => obtainedGameAudioSourcesEntities;

    public override void OnSystemAttached()
    {
        base.OnSystemAttached();
        var engine = Owner?.Engine ?? GameEngine.Current ?? throw new InvalidOperationException("No engine is running.");
        audioSourceRootObject = new SceneObject(RootName(0), engine);
        subscribedEvents = Framework.EventComponent;
        subscribedEvents.Subscribe(OnAudioStatusChangedEventArgs.UniqueId, onAudioStatusChanged);
    }

    public override void OnSystemDetached()
    {
        base.OnSystemDetached();

        // The component it subscribed to; at shutdown it may already be gone, and then there is nothing to undo.
        if (subscribedEvents is { IsDestroyed: false })
        {
            subscribedEvents.Unsubscribe(OnAudioStatusChangedEventArgs.UniqueId, onAudioStatusChanged);
        }

        subscribedEvents = null;
    }

    /// <summary>
    /// Plays <paramref name="soundProperty"/> on a free source. A row that may not overlap itself plays nothing while a
    /// playing source holds its clip.
    /// </summary>
    public void Play(SoundProperty? soundProperty)
    {
        if (soundProperty is null)
        {
            return;
        }

        if (!soundProperty.CanDuplicate)
        {
            foreach (var playing in playingGameAudioSourcesEntities)
            {
                if (ReferenceEquals(playing.Clip, soundProperty.Clip))
                {
                    return;
                }
            }
        }

        var source = GetFreeAudioSource(soundProperty);
        source.Play();
        playingGameAudioSourcesEntities.Add(source);
    }

    /// <summary>Stops (with its fade-out) every playing source set up for this very row.</summary>
    public void StopPlay(SoundProperty? soundProperty)
    {
        if (soundProperty is null)
        {
            return;
        }

        foreach (var playing in playingGameAudioSourcesEntities)
        {
            if (ReferenceEquals(playing.SoundProperty, soundProperty))
            {
                playing.Stop();
            }
        }
    }

    /// <summary>A free source set up for the row and reserved for the caller, not playing; it stays out of the recycling until released.</summary>
    public GameAudioSourceEntity ObtainAudioSource(SoundProperty soundProperty)
    {
        var source = GetFreeAudioSource(soundProperty);
        obtainedGameAudioSourcesEntities.Add(source);
        return source;
    }

    /// <summary>
    /// Stops a reserved source and puts it back on the free list. A source that is not reserved (released twice, or
    /// one the recycling owns) is left alone, so no source can sit on the free list twice and serve two sounds.
    /// </summary>
    public void ReleaseObtainedAudioSource(GameAudioSourceEntity? audioSourceEntity)
    {
        if (audioSourceEntity is null || !obtainedGameAudioSourcesEntities.Remove(audioSourceEntity))
        {
            return;
        }

        audioSourceEntity.Stop();
        freeGameAudioSourceEntities.Add(audioSourceEntity);
    }

    /// <summary>
    /// The last free source, or a new one on the root object when none is free, set up for the row: two-dimensional,
    /// no start on activation, stopped. A fade still running on a reused source (a released source fading out) is
    /// killed first, so it cannot silence or stop the source's next sound.
    /// </summary>
    public GameAudioSourceEntity GetFreeAudioSource(SoundProperty soundProperty)
    {
        ArgumentNullException.ThrowIfNull(soundProperty);
        GameAudioSourceEntity source;
        if (freeGameAudioSourceEntities.Count == 0)
        {
            var root = audioSourceRootObject ?? throw new InvalidOperationException("SoundSystem makes audio sources only while it is appended.");
            var audioSource = root.AddComponent<AudioSource>();
            audioSource.PlayOnAwake = false;
            source = new GameAudioSourceEntity(audioSource);
            spawnedAudioSourceCount++;
            root.Name = RootName(spawnedAudioSourceCount);
        }
        else
        {
            int last = freeGameAudioSourceEntities.Count - 1;
            source = freeGameAudioSourceEntities[last];
            freeGameAudioSourceEntities.RemoveAt(last);
            source.AudioSource.KillTweens();
        }

        source.SoundProperty = soundProperty;
        var s = source.AudioSource;
        s.SpatialBlend = 0f;
        s.PlayOnAwake = false;
        s.Stop();
        return source;
    }

    public override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        for (int i = playingGameAudioSourcesEntities.Count - 1; i >= 0; i--)
        {
            var source = playingGameAudioSourcesEntities[i];
            if (source.IsPlaying)
            {
                continue;
            }

            source.AudioSource.Clip = null;
            playingGameAudioSourcesEntities.RemoveAt(i);
            freeGameAudioSourceEntities.Add(source);
        }
    }

    private static string RootName(int count) => string.Format(CultureInfo.InvariantCulture, "Audio Source - {0}", count);

    private void OnAudioStatusChanged(object? sender, GameEventArgs e)
    {
        var args = (OnAudioStatusChangedEventArgs)e;
        var engine = Owner?.Engine ?? GameEngine.Current;
        if (engine is null)
        {
            return;
        }

        AudioSystem.For(engine).ListenerVolume = args.IsEnable ? 1f : 0f;
    }
}
