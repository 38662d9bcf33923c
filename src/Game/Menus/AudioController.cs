using Sideslip.Engine;
using Sideslip.Engine.Audio;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Menus;

/// <summary>
/// Music and sound switches. The stored choice is enforced at creation and every frame: music
/// sources that something else switches back on stay off while music is off, and the master
/// volume follows the sound switch. Every button plays the click first.
/// </summary>
public sealed class AudioController : Component
{
    public List<AudioSource> MusicAudio = new();
    public GameObject? musicofF;
    public GameObject? musicon;
    public GameObject? soundoff;
    public GameObject? soundon;
    public AudioClip? btnsound;

    protected override void OnCreate() => Apply();

    protected override void OnUpdate() => Apply();

    private void Apply()
    {
        bool music = GameSettings.Music.Value;
        foreach (var src in MusicAudio) SetMusic(src, music);
        musicon?.SetActive(music);
        musicofF?.SetActive(!music);

        bool sound = GameSettings.Sound.Value;
        AudioListener.Volume = sound ? 1f : 0f;
        soundon?.SetActive(sound);
        soundoff?.SetActive(!sound);
    }

    private static void SetMusic(AudioSource? src, bool on)
    {
        if (src == null) return;
        bool was = src.Enabled;
        src.Enabled = on;
        // a looping track that comes back on starts playing again
        if (on && !was && src.Loop && !src.IsPlaying) src.Play();
    }

    private void Click()
    {
        var own = GetComponent<AudioSource>();
        if (own != null && btnsound != null) own.PlayOneShot(btnsound);
    }

    public void musicoff()
    {
        Click();
        foreach (var src in MusicAudio) SetMusic(src, false);
        GameSettings.Music.Value = false;
    }

    public void musicoN()
    {
        Click();
        foreach (var src in MusicAudio) SetMusic(src, true);
        GameSettings.Music.Value = true;
    }

    public void Soundoff()
    {
        Click();
        AudioListener.Volume = 0f;
        GameSettings.Sound.Value = false;
    }

    public void Soundon()
    {
        Click();
        AudioListener.Volume = 1f;
        GameSettings.Sound.Value = true;
    }
}
