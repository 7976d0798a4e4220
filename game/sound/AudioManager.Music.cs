using System.Collections;
using System.Globalization;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Counters;
using Idlewright.Game.Core.Delegates;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Numbers;
using Idlewright.Game.Core.Save;

namespace Idlewright.Game.Sound;

public sealed partial class AudioManager
{
    /// <summary>
    /// Starts the music once the game has loaded: the engagement layer (silent until the player taps
    /// fast), the first melody track, and the tap counting that drives the engagement layer.
    /// </summary>
    public void InitAfterGameManagerLoaded()
    {
        if (_bgmSourceEngageChanel != null)
        {
            _bgmSourceEngageChanel.loop = true;
            _bgmSourceEngageChanel.volume = _currentEngagingMusicLevel * _musicVolume;
            _bgmSourceEngageChanel.Play();
        }
        ChooseNextTrack();
        _musicStarted = true;
        StartEngagement();
        var stats = GameManager.instance?.statsPanel;
        if (stats != null && _tapCounter == null)
        {
            _tapCounter = stats;
            stats.onClickChange += CountTap;
        }
    }

    /// <summary>Plays playlist entry <paramref name="index"/> now; the automatic change still comes when the earlier track's time has run.</summary>
    public void SetBGM(int index)
    {
        if (index < 0 || index >= TEMP_BGMS.Length)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "there is no music track {0}; the playlist has {1}", index, TEMP_BGMS.Length));
            return;
        }
        var melody = _bgmSourceMelodyChanel;
        if (melody == null) return;
        melody.Stop();
        melody.clip = TEMP_BGMS[index];
        melody.loop = false;
        melody.Play();
        _bgmIndex = index;
    }

    /// <summary>Fades the melody and region layers out and stops the engagement layer from moving.</summary>
    public void PauseMusicForNewRegion()
    {
        StartRegionFade(0f);
        StopEngagement();
    }

    /// <summary>Fades the melody and region layers back to the music volume and lets the engagement layer move again.</summary>
    public void ResumeFromNewRegion()
    {
        StartRegionFade(_musicVolume);
        StartEngagement();
    }

    /// <summary>
    /// The engagement layer follows the tapping: every half second, fewer than three taps lower it by a
    /// tenth, more raise it by a tenth for every three taps.
    /// </summary>
    public void AdjustEngageMusicVolume()
    {
        float step = 1f / ENGAGED_MUSIC_VOLUME_INCREMENT_STEPS;
        if (currentTPS < ENGAGED_MUSIC_TPS_THRESHOLD) _currentEngagingMusicLevel -= step;
        else _currentEngagingMusicLevel += step * (currentTPS / ENGAGED_MUSIC_TPS_THRESHOLD);
        _currentEngagingMusicLevel = Math.Clamp(_currentEngagingMusicLevel, 0f, 1f);
        if (_bgmSourceEngageChanel != null) _bgmSourceEngageChanel.volume = _currentEngagingMusicLevel * _musicVolume;
        currentTPS = 0;
    }

    private void CountTap(ulong clicks)
    {
        if (currentTPS < ushort.MaxValue) currentTPS++;
    }

    private void StartEngagement()
    {
        if (_engagement is { isRunning: true } || !isActiveAndEnabled) return;
        _engagement = StartCoroutine(Engagement());
    }

    private void StopEngagement()
    {
        StopCoroutine(_engagement);
        _engagement = null;
    }

    private IEnumerator Engagement()
    {
        while (true)
        {
            yield return _engagementWait;
            AdjustEngageMusicVolume();
        }
    }

    /// <summary>The next melody track, never the one just played (a playlist of one replays it).</summary>
    private void ChooseNextTrack()
    {
        var melody = _bgmSourceMelodyChanel;
        melody?.Stop();
        int count = TEMP_BGMS.Length;
        if (count == 0)
        {
            // nothing to play; look again only after a while
            _bgmProgress = 0;
            _bgmLength = 100;
            return;
        }
        int next = 0;
        if (count > 1)
        {
            do next = GameRandom.Current.Range(0, count);
            while (next == _bgmIndex);
        }
        _bgmIndex = next;
        _bgmProgress = 0;
        var clip = TEMP_BGMS[next];
        // a clip whose length is unknown must not change track every frame
        _bgmLength = clip.length > 0 ? clip.length : 100;
        if (melody == null) return;
        melody.clip = clip;
        melody.loop = false;
        melody.volume = _regionFade is { isRunning: true } ? melody.volume : _musicVolume;
        melody.Play();
    }

    private void StartRegionFade(float target)
    {
        StopCoroutine(_regionFade);
        _regionFade = isActiveAndEnabled ? StartCoroutine(RegionFade(target)) : null;
    }

    // each channel moves from where it was to the target in 60 equal frames
    private IEnumerator RegionFade(float target)
    {
        var region = _bgmSourceRegionChanel;
        var melody = _bgmSourceMelodyChanel;
        float regionStart = region?.volume ?? 0f;
        float melodyStart = melody?.volume ?? 0f;
        for (int frame = 1; frame <= RegionFadeFrames; frame++)
        {
            yield return null;
            float share = frame / (float)RegionFadeFrames;
            if (region != null) region.volume = regionStart + (target - regionStart) * share;
            if (melody != null) melody.volume = melodyStart + (target - melodyStart) * share;
        }
        _regionFade = null;
    }
}
