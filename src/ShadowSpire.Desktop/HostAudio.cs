using Microsoft.Xna.Framework.Audio;
using ShadowSpire.Content;
using ShadowSpire.OS;
using ShadowSpire.Settings;
using ShadowSpire.Sound;
using Cue = ShadowSpire.Sound.Cue;

namespace ShadowSpire.Desktop;

/// <summary>
/// Plays the game's cues and its music with MonoGame's audio: one sound file per cue under
/// assets/sound, the two music tracks as looping instances. A machine without an audio device
/// (a server, Xvfb in a test) plays nothing: the failure is logged once and the game goes on.
/// </summary>
public sealed class HostAudio : IDisposable
{
    private readonly Dictionary<string, SoundEffect> _effects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SoundEffectInstance> _music = new(StringComparer.Ordinal);
    private readonly Action<string> _log;
    private SoundEffectInstance? _playing;
    private string? _playingName;
    private bool _enabled;

    public HostAudio(string assets, Action<string> log)
    {
        _log = log;
        var folder = Path.Combine(assets, "sound");
        // Every file is read and checked before the audio device is asked for anything: a
        // damaged or hostile one (a pipe, a device, a file cut short) is logged and stays
        // silent, and the others still play.
        var sounds = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var name in Cue.All.Concat([Cue.MusicCalm, Cue.MusicTense]).Distinct())
        {
            if (ReadSound(Path.Combine(folder, name + ".wav"), out var problem) is { } bytes) sounds[name] = bytes;
            else _log($"sound: {problem}; it plays as silence");
        }
        try
        {
            foreach (var cue in Cue.All)
                if (sounds.TryGetValue(cue, out var bytes) && Effect(cue, bytes) is { } effect) _effects[cue] = effect;
            foreach (var track in new[] { Cue.MusicCalm, Cue.MusicTense })
            {
                if (!sounds.TryGetValue(track, out var bytes) || Effect(track, bytes) is not { } source) continue;
                _effects["track:" + track] = source;
                var instance = source.CreateInstance();
                instance.IsLooped = true;
                _music[track] = instance;
            }
            _enabled = true;
        }
        catch (Exception e)
        {
            // NoAudioHardwareException, an OpenAL library that will not load or open a device:
            // none of them is worth stopping the game for.
            _log($"sound: {e.GetType().Name}: {e.Message}; playing no sound");
            Dispose();
        }
    }

    /// <summary>A sound file's bytes, read only as a regular file under the size bound and checked; null with the reason otherwise.</summary>
    public static byte[]? ReadSound(string path, out string problem)
    {
        try
        {
            problem = "";
            return AssetFormats.ReadSound(path);
        }
        catch (AssetFileException ex)
        {
            problem = ex.Message;
            return null;
        }
    }

    // A file that passed the check but that the audio library still refuses is silent alone;
    // a missing device (any other exception) stops all sound in the caller.
    private SoundEffect? Effect(string name, byte[] bytes)
    {
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            return SoundEffect.FromStream(stream);
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException or EndOfStreamException or FormatException or NotSupportedException)
        {
            _log($"sound: {name}.wav: {e.Message}; it plays as silence");
            return null;
        }
    }

    /// <summary>Whether sound is playing at all (false on a machine without an audio device).</summary>
    public bool Enabled => _enabled;

    /// <summary>Once a frame: plays the cues raised since the last frame and keeps the wanted music going.</summary>
    public void Frame(CueQueue cues, GameSettings settings)
    {
        if (!_enabled)
        {
            while (cues.TryTake(out _)) { }
            return;
        }
        try
        {
            float effects = settings.EffectsGain;
            while (cues.TryTake(out var cue))
                if (effects > 0 && _effects.TryGetValue(cue, out var sound)) sound.Play(effects, 0, 0);
            Music(cues.Music, settings.MusicGain);
        }
        catch (Exception e) when (e is InstancePlayLimitException or NoAudioHardwareException or InvalidOperationException)
        {
            // Too many sounds at once, or the device went away: skip this frame's sounds.
            if (e is NoAudioHardwareException)
            {
                _log($"sound: {e.Message}; playing no sound");
                Dispose();
            }
        }
    }

    private void Music(string name, float gain)
    {
        if (!ReferenceEquals(name, _playingName) && name != _playingName)
        {
            _playing?.Stop();
            _playing = _music.TryGetValue(name, out var next) ? next : null;
            _playingName = name;
            _playing?.Play();
        }
        if (_playing != null && _playing.Volume != gain) _playing.Volume = gain;
    }

    public void Dispose()
    {
        _enabled = false;
        foreach (var m in _music.Values) m.Dispose();
        foreach (var e in _effects.Values) e.Dispose();
        _music.Clear();
        _effects.Clear();
    }
}
