using Idlewright.Engine;
using Idlewright.Engine.Audio;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Counters;
using Idlewright.Game.Core.Delegates;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Numbers;
using Idlewright.Game.Core.Save;

namespace Idlewright.Game.Sound;

/// <summary>
/// A pooled voice for effects that need a pitch of their own. It plays one clip and goes back to the
/// object pool when the clip has played at its pitch; the pool makes another when all are busy.
/// </summary>
public sealed class SFXPlayer : Component
{
    /// <summary>Its pool in the object pool, to take and to return voices.</summary>
    public const string POOLEDOBJECT_NAME = "SFXPlayer";

    /// <summary>The voice's source; each copy makes its own.</summary>
    [NotCloned] public AudioSource? _audioSource;

    // when the pending return to the pool is due (game time); none while idle
    [NotCloned] private double _disableReturn = double.NaN;

    public bool returnPending => !double.IsNaN(_disableReturn);

    /// <summary>Plays <paramref name="clip"/> once; the voice returns to the pool once it has played at that pitch.</summary>
    public void PlayAudio(AudioClip clip, float volume, float pitch)
    {
        ArgumentNullException.ThrowIfNull(clip);
        gameObject.SetActive(true);
        _disableReturn = double.NaN;
        var source = _audioSource ??= AudioService.Current?.CreateSource(POOLEDOBJECT_NAME);
        if (source == null)
        {
            Log.Warning("there is no sound service to play a voice on");
            ReturnToPool();
            return;
        }
        source.clip = clip;
        source.loop = false;
        source.pitch = pitch;
        source.volume = volume;
        source.Play();
        _disableReturn = Time.timeAsDouble + clip.length / Math.Max(source.pitch, 0.05f);
    }

    public override void Update()
    {
        if (returnPending && Time.timeAsDouble + 1e-6 >= _disableReturn) ReturnToPool();
    }

    private void ReturnToPool()
    {
        _disableReturn = double.NaN;
        var pool = ObjectPoolManager.instance;
        if (pool != null) pool.ReturnToPool(gameObject, POOLEDOBJECT_NAME);
        else gameObject.SetActive(false);
    }

    /// <summary>The template the voice pool copies (inactive).</summary>
    public static SceneObject CreateTemplate(SceneObject parent)
    {
        var o = new SceneObject("SFXPlayer", parent);
        o.SetActive(false);
        o.AddComponent<SFXPlayer>();
        return o;
    }
}
