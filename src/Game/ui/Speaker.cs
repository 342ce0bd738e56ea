using Corvel.Data;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>
/// The background music and the game's own effects. The sound switch silences the effects
/// only; the music has its own switch.
/// </summary>
public sealed partial class Speaker : Singleton<Speaker>
{
    public AudioSource? mMusic;
    public AudioSource? mSound;
    public AudioClip? mCongratulation;
    public AudioClip? mMatch;
    public AudioClip? mPickUp;
    public bool mMusicIsOn;
    public bool mSoundIsOn;

    public override void Awake()
    {
        if (mMusic != null) mMusic.enabled = true;
        if (mSound != null) mSound.enabled = true;
        var setting = Context.Get<DataSetting>();
        mMusicIsOn = setting?.GetGameMusic() ?? true;
        mSoundIsOn = setting?.GetGameSound() ?? true;
    }

    public void SetGameMusic(bool isOn)
    {
        mMusicIsOn = isOn;
        if (mMusic != null)
        {
            // Switching on again resumes the loop where it was held rather than restarting it.
            if (!isOn) mMusic.Pause();
            else if (mMusic.isPaused) mMusic.UnPause();
            else if (!mMusic.isPlaying) mMusic.Play();
        }
        Context.Get<DataSetting>()?.SetGameMusic(isOn);
    }

    public void SetGameSound(bool isOn)
    {
        mSoundIsOn = isOn;
        Context.Get<DataSetting>()?.SetGameSound(isOn);
    }

    public void PlayCongratulation() => PlayOnce(mCongratulation);

    public void PlayMatch() => PlayOnce(mMatch);

    public void PlayPickUp() => PlayOnce(mPickUp);


    private void PlayOnce(AudioClip? clip)
    {
        if (mSoundIsOn && clip != null) mSound?.PlayOneShot(clip);
    }
}
