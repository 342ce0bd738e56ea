using Corvel.Data;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>
/// Plays short effects by file name from "Sound/" (button clicks, tile taps). Idle players are
/// reused before a new one is made, so the pool grows only to the most effects heard at once.
/// </summary>
public class AudioSourcePool : Singleton<AudioSourcePool>
{
    public string defaultPath { get; private set; } = "Sound/";

    public List<AudioSource> mAudioSourceList = new();

    /// <summary>Plays "Sound/" + <paramref name="filePath"/> once, unless the sound switch is off.</summary>
    public void PlaySound(string filePath)
    {
        if (Context.Get<DataSetting>()?.GetGameSound() != true) return;
        // Loading is synchronous here, so the effect starts in the frame of the tap.
        var clip = Engine.Resources.LoadAudioClip(defaultPath + filePath);
        if (clip == null) return;
        var player = FreePlayer();
        player.clip = clip;
        player.loop = false;
        player.volume = 1;
        player.Play();
    }

    private AudioSource FreePlayer()
    {
        lock (mAudioSourceList)
        {
            foreach (var p in mAudioSourceList)
                if (!p.IsDestroyed && !p.isPlaying) return p;
            var added = node.AddComponent<AudioSource>();
            mAudioSourceList.Add(added);
            return added;
        }
    }
}
