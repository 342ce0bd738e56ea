using Corvel.Data;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>
/// The background music and the short effects held by the main scene. The music follows the music
/// switch; the effects play only while the sound switch is on. Both switches are saved.
/// </summary>
public class Speaker : Singleton<Speaker>
{
    public AudioSource? mMusic;
    public AudioSource? mSound;
    public AudioClip? mCongratulation;
    public AudioClip? mMatch;
    public AudioClip? mPickUp;
    public AudioClip? mCombo;
    public bool mMusicIsOn;
    public bool mSoundIsOn;

    public override void Awake()
    {
        if (mMusic != null) mMusic.enabled = true;
        if (mSound != null) mSound.enabled = true;
        var setting = DataSetting.Instance;
        mMusicIsOn = setting?.GetGameMusic() ?? true;
        mSoundIsOn = setting?.GetGameSound() ?? true;
    }

    /// <summary>Starts or stops the music and saves the switch. Music already playing goes on.</summary>
    public void SetGameMusic(bool isOn)
    {
        mMusicIsOn = isOn;
        if (mMusic != null)
        {
            // Sources cannot pause here: switching the music back on starts the track again.
            if (!isOn) mMusic.Stop();
            else if (!mMusic.isPlaying) mMusic.Play();
        }
        DataSetting.Instance?.SetGameMusic(isOn);
    }

    public void SetGameSound(bool isOn)
    {
        mSoundIsOn = isOn;
        DataSetting.Instance?.SetGameSound(isOn);
    }

    public void PlayCongratulation() => PlayEffect(mCongratulation);

    public void PlayMatch() => PlayEffect(mMatch);

    public void PlayPickUp() => PlayEffect(mPickUp);

    public void PlayCombo() => PlayEffect(mCombo);

    private void PlayEffect(AudioClip? clip)
    {
        if (mSoundIsOn && clip != null) mSound?.PlayOneShot(clip);
    }
}
