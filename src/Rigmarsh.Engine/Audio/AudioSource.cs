using System.Numerics;
using Rigmarsh.Engine.Core;

namespace Rigmarsh.Engine.Audio;

/// <summary>
/// Plays a clip from its object. With <see cref="PlayOnAwake"/> (the default) it starts by itself whenever it
/// becomes enabled; disabling stops it. Muting keeps it playing silently, so unmuting brings it back in step.
/// A spatial source (<see cref="SpatialBlend"/> above 0) gets quieter with its distance from the main camera.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private IAudioVoice? _voice;
    private bool _loop;
    private bool _mute;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _modulation;
    private float _distanceGain = 1f;
    private float _sentVolume = -1f;
    private bool _playing;
    private bool _userPaused;
    private double _time;

    /// <summary>Changing the clip stops the source.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip)) return;
            if (_playing) Stop();
            _clip = value;
            ReleaseVoice();
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            _voice?.SetLoop(value);
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            PushVolume();
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            PushVolume();
        }
    }

    /// <summary>Playback rate (0..8, 1 = as recorded); a stream clip reads it as its own control (engine speed).</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 8f) : 1f;
            _voice?.SetPitch(_pitch);
        }
    }

    /// <summary>A second control for stream clips, 0..1 (the engine reads it as load); PCM clips ignore it.</summary>
    public float Modulation
    {
        get => _modulation;
        set
        {
            _modulation = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            _voice?.SetModulation(_modulation);
        }
    }

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>0 = heard the same everywhere, 1 = fully placed in the world.</summary>
    public float SpatialBlend { get; set; }

    /// <summary>Within this distance of the listener a spatial source is at full volume.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Beyond this distance a spatial source gets no quieter.</summary>
    public float MaxDistance { get; set; } = 500f;

    /// <summary>True from <see cref="Play"/> until the clip ends or <see cref="Stop"/>; false while <see cref="Pause"/>d.
    /// The global pause does not change it.</summary>
    public bool IsPlaying => _playing && !_userPaused;

    public bool IsPausedByUser => _playing && _userPaused;

    /// <summary>Playback position in seconds.</summary>
    public float PlaybackTime => (float)_time;

    /// <summary>
    /// The volume the device is given: 0 when muted, else the volume times the distance fall-off and the volume of
    /// its group (effects for a source tagged <see cref="AudioSystem.EffectsTag"/>, music for the rest).
    /// </summary>
    public float AudibleVolume => _mute ? 0f : _volume * _distanceGain * Audio.GroupVolume(Owner.Tag);

    private AudioSystem Audio => Runtime.Audio;

    /// <summary>Starts the clip from its beginning (again, if it was playing).</summary>
    public void Play()
    {
        if (_clip is null)
        {
            Log.Warning($"audio: {this} has no clip to play");
            return;
        }
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"audio: {this} is disabled and cannot play");
            return;
        }
        _playing = true;
        _userPaused = false;
        _time = 0;
        UpdateLoudness(Audio.ListenerPosition);
        var voice = EnsureVoice(_clip);
        voice.Play(Audio.Paused);
    }

    public void Stop()
    {
        if (!_playing) return;
        _playing = false;
        _userPaused = false;
        _time = 0;
        _voice?.Stop();
    }

    /// <summary>Holds this source where it is; <see cref="UnPause"/> carries on.</summary>
    public void Pause()
    {
        if (!_playing || _userPaused) return;
        _userPaused = true;
        ApplyPause();
    }

    public void UnPause()
    {
        if (!_userPaused) return;
        _userPaused = false;
        ApplyPause();
    }

    protected internal override void OnEnable()
    {
        Audio.Register(this);
        if (PlayOnAwake && _clip is not null) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        ReleaseVoice();
        Audio.Unregister(this);
    }

    protected internal override void OnDestroy() => ReleaseVoice();

    internal void ApplyPause()
    {
        if (_playing) _voice?.SetPaused(Audio.Paused || _userPaused);
    }

    /// <summary>Moves the play position on by <paramref name="dt"/> of real time; a clip that is not looped ends.</summary>
    internal void Advance(float dt)
    {
        if (!_playing || _userPaused || _clip is null) return;
        if (_clip.IsStream)
        {
            _time += dt;
            return;
        }
        _time += dt * _pitch;
        double length = _clip.Length;
        if (_time < length) return;
        if (_loop)
        {
            _time %= length;
        }
        else
        {
            _playing = false;
            _time = 0;
            _voice?.Stop();
        }
    }

    internal void UpdateLoudness(Vector3? listener)
    {
        float gain = 1f;
        if (SpatialBlend > 0f && listener is { } ear)
        {
            float distance = Math.Min(Vector3.Distance(ear, Transform.Position), Math.Max(MaxDistance, MinDistance));
            float falloff = distance <= MinDistance ? 1f : MinDistance / distance;
            gain = 1f + (falloff - 1f) * Math.Clamp(SpatialBlend, 0f, 1f);
        }
        _distanceGain = gain;
        PushVolume(); // also where a change of the group volumes reaches a playing voice
    }

    internal void ReleaseVoice()
    {
        _voice?.Dispose();
        _voice = null;
        _sentVolume = -1f;
    }

    private IAudioVoice EnsureVoice(AudioClip clip)
    {
        if (_voice is not null) return _voice;
        _voice = Audio.Backend.CreateVoice(clip);
        _voice.SetLoop(_loop);
        _voice.SetPitch(_pitch);
        _voice.SetModulation(_modulation);
        _sentVolume = -1f;
        PushVolume();
        return _voice;
    }

    private void PushVolume()
    {
        if (_voice is null) return;
        float v = AudibleVolume;
        if (v == _sentVolume) return;
        _sentVolume = v;
        _voice.SetVolume(v);
    }
}
