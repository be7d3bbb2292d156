using Spinburst.Platform;
using Spinburst.Services;

namespace Spinburst;

public sealed partial class Game
{
    public IMusicSource bgmSource = null!;
    public IEffectSource audioSource = null!;
    public SoundClip mainBGMSound = null!;
    public SoundClip playBGMSound = null!;
    public SoundClip clickSound = null!;
    public SoundClip stageStartSound = null!;
    public SoundClip stageWinSound = null!;
    public SoundClip stageFailSound = null!;
    public SoundClip bubbleWallSound = null!;
    public SoundClip bubbleStickSound = null!;
    public SoundClip bubbleBurst1Sound = null!;
    public SoundClip bubbleBurst2Sound = null!;
    public SoundClip bird1Sound = null!;
    public SoundClip bird2Sound = null!;
    public SoundClip bird3Sound = null!;
    public SoundClip bird4Sound = null!;
    public SoundClip bird5Sound = null!;

    /// <summary>A star landing on the result board; loaded for the result's animation, which plays one chime per star.</summary>
    public SoundClip StarLandSound = null!;

    /// <summary>Loads the clips and creates the music and effect sources; the title music starts if sound is on.</summary>
    private void InitSound()
    {
        IAudio audio = Services.Audio;
        mainBGMSound = audio.LoadClip(SoundNames.MainBgm);
        playBGMSound = audio.LoadClip(SoundNames.PlayBgm);
        clickSound = audio.LoadClip(SoundNames.Click);
        stageStartSound = audio.LoadClip(SoundNames.StageStart);
        stageWinSound = audio.LoadClip(SoundNames.StageWin);
        stageFailSound = audio.LoadClip(SoundNames.StageFail);
        bubbleWallSound = audio.LoadClip(SoundNames.BubbleWall);
        bubbleStickSound = audio.LoadClip(SoundNames.BubbleStick);
        bubbleBurst1Sound = audio.LoadClip(SoundNames.BubbleBurst1);
        bubbleBurst2Sound = audio.LoadClip(SoundNames.BubbleBurst2);
        bird1Sound = audio.LoadClip(SoundNames.Birds[0]);
        bird2Sound = audio.LoadClip(SoundNames.Birds[1]);
        bird3Sound = audio.LoadClip(SoundNames.Birds[2]);
        bird4Sound = audio.LoadClip(SoundNames.Birds[3]);
        bird5Sound = audio.LoadClip(SoundNames.Birds[4]);
        StarLandSound = audio.LoadClip(SoundNames.StarLand);

        bgmSource = audio.CreateMusicSource();
        bgmSource.Clip = mainBGMSound;
        bgmSource.Loop = true;
        bgmSource.Volume = 0.3f;
        if (isSound) bgmSource.Play();
        audioSource = audio.CreateEffectSource();
    }

    /// <summary>Plays an effect once at half volume, over whatever already sounds; silent while sound is off.</summary>
    public void playSound(SoundClip clip)
    {
        if (!isSound) return;
        audioSource.PlayOneShot(clip, 0.5f);
    }

    /// <summary>A burst's effect: as <see cref="playSound(SoundClip)"/>, telling the effect player the group's size.</summary>
    public void playSound(SoundClip clip, int groupSize)
    {
        if (!isSound) return;
        audioSource.PlayOneShot(clip, 0.5f, groupSize);
    }

    /// <summary>Gives the music source a track and a volume, and restarts it from the beginning if sound is on.</summary>
    public void SwitchMusic(SoundClip track, float volume)
    {
        bgmSource.Clip = track;
        bgmSource.Volume = volume;
        if (isSound) bgmSource.Play();
    }

    /// <summary>The bird that sings when the cage of that colour opens.</summary>
    public SoundClip BirdSound(int cageColour) => cageColour switch
    {
        1 => bird1Sound,
        2 => bird2Sound,
        3 => bird3Sound,
        4 => bird4Sound,
        _ => bird5Sound,
    };
}
