using Corvel.Engine;

namespace Corvel.UI;

public sealed partial class Speaker
{
    /// <summary>
    /// The speaker of the main scene: a looping music source that waits for the saved switch
    /// (applied when home first shows) and an effects source, with the clips from "Sound/".
    /// </summary>
    public static Speaker Build(Node parent)
    {
        var node = new Node("Speaker", parent);
        Speaker speaker;
        using (node.Engine.Construct())
        {
            var music = new Node("Music", node);
            var musicSource = music.AddComponent<AudioSource>();
            musicSource.clip = node.Engine.Resources.LoadAudioClip("Sound/music");
            musicSource.loop = true;
            musicSource.volume = 0.6f;

            var sound = new Node("Sound", node);
            speaker = node.AddComponent<Speaker>();
            speaker.mMusic = musicSource;
            speaker.mSound = sound.AddComponent<AudioSource>();
            speaker.mCongratulation = node.Engine.Resources.LoadAudioClip("Sound/congratulation");
            speaker.mMatch = node.Engine.Resources.LoadAudioClip("Sound/match");
            speaker.mPickUp = node.Engine.Resources.LoadAudioClip("Sound/pickup");
        }
        return speaker;
    }
}
