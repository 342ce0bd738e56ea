using System.Collections;
using Corvel.Data;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>
/// Plays short effects by file name from "Sound/" (button clicks, tile taps). Idle players are
/// reused; the pool grows only to the most effects that have overlapped.
/// </summary>
public sealed class AudioSourcePool : Singleton<AudioSourcePool>
{
    public string defaultPath { get; private set; } = "Sound/";

    public readonly List<AudioSource> mAudioSourceList = new();

    public void PlaySound(string filePath)
    {
        if (DataSetting.Instance?.GetGameSound() == false) return;
        StartCoroutine(PlayFile(defaultPath + filePath));
    }

    // A stepwise task so a loader that takes frames would fit; ours answers at once, so the
    // effect starts in the frame of the tap.
    private IEnumerator PlayFile(string path)
    {
        var clip = Resources.LoadAudioClip(path);
        if (clip == null) yield break;

        AudioSource? player = null;
        lock (mAudioSourceList)
        {
            foreach (var source in mAudioSourceList)
            {
                if (source.isPlaying) continue;
                player = source;
                break;
            }
            if (player == null)
            {
                player = node.AddComponent<AudioSource>();
                mAudioSourceList.Add(player);
            }
        }
        player.clip = clip;
        player.volume = 1f;
        player.Play();
    }
}
