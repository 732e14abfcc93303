using System.Collections;
using Game.GameSystem;
using Game.Lightweight;
using Platform.Engine;
using Platform.Rendering;
using Platform.UI;

namespace Game.UI.Form.Battle;

/// <summary>The halo colours of the player's icon on the progress bar.</summary>
public enum IconHaloColor
{
    None = 0,
    Green = 1,
    Red = 2,
}

/// <summary>
/// The player's icon on the progress bar: a halo whose sprite shows the last judgement (green kept after a Perfect, red
/// for a while after a Good, none otherwise) and an animator with the size states "idle", "sizeBreathing" (one pulse)
/// and "bigAndShake" (while nitro burns). Every state is played from its start.
/// </summary>
public sealed class BottomPlayerIcon : LightweightBehaviour
{
    public static readonly int IdleId;
    public static readonly int BreathingId;
    public static readonly int BigAndShakeId;

    internal HaloIconImage[] haloIconImages = Array.Empty<HaloIconImage>();
    internal Image? image;
    internal Animator? animator;

    private IEnumerator? showHaloCoroutine;

    static BottomPlayerIcon()
    {
        IdleId = Animator.StringToHash("idle");
        BreathingId = Animator.StringToHash("sizeBreathing");
        BigAndShakeId = Animator.StringToHash("bigAndShake");
    }

    public Image? Image => image;

    public Animator? Animator => animator;

    /// <summary>Clears the halo and its timer and goes back to the idle size.</summary>
    public void Reset()
    {
        CoroutineSystem.Current?.StopCoroutine(showHaloCoroutine);
        showHaloCoroutine = null;
        SetHaloColor(IconHaloColor.None);
        Play(IdleId);
    }

    /// <summary>Shows the halo <paramref name="colorType"/>: kept when <paramref name="seconds"/> ≤ 0, else for that many scaled seconds and then cleared.</summary>
    public void ShowHaloAroundPlayerIcon(IconHaloColor colorType, float seconds)
    {
        var runner = CoroutineSystem.Current;
        runner?.StopCoroutine(showHaloCoroutine);
        if (seconds <= 0f)
        {
            SetHaloColor(colorType);
            return;
        }

        showHaloCoroutine = runner?.StartCoroutine(ShowHaloRoutine(colorType, seconds));
    }

    /// <summary>Puts the sprite of <paramref name="colorType"/> on the halo; a colour without an entry or sprite is a content error.</summary>
    public void SetHaloColor(IconHaloColor colorType)
    {
        foreach (var entry in haloIconImages)
        {
            if (entry.haloType == colorType)
            {
                if (entry.sprite is null)
                {
                    break;
                }

                if (image is not null)
                {
                    image.Sprite = entry.sprite;
                }

                return;
            }
        }

        throw new Exception("在配置表haloIconImages中 没找到所需的图片类型");
    }

    public void PlaySizeBreathingAnim() => Play(BreathingId);

    public void PlaySizeBigAndShakeAnim() => Play(BigAndShakeId);

    public void StopAnim() => Play(IdleId);

    /// <summary>Plays a size state on layer 0 from its start.</summary>
    internal void Play(int stateHash) => animator?.Play(stateHash, 0, 0f);

    private IEnumerator ShowHaloRoutine(IconHaloColor colorType, float seconds)
    {
        SetHaloColor(colorType);
        yield return new DelaySeconds(seconds);
        SetHaloColor(IconHaloColor.None);
    }

    /// <summary>The halo sprite of one colour.</summary>
    public sealed class HaloIconImage
    {
        public HaloIconImage(IconHaloColor haloType, Sprite? sprite)
        {
            this.haloType = haloType;
            this.sprite = sprite;
        }

        internal IconHaloColor haloType;
        internal Sprite? sprite;
    }
}
