using System.Collections;
using System.Numerics;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Platform;
using Lumo.Engine.Routines;
using Lumo.Engine.Web;
using Lumo.Shell.Resources;
using EngineResources = Lumo.Engine.Assets.Resources;

namespace Lumo.Shell.Audio;

/// <summary>
/// The app's one audio player: a looping background source on its own object, music tracks on
/// child objects known by a GUID handle (and by path when started by path), and one-shot sound
/// effects on child objects that remove themselves once their clip has played.
/// </summary>
[SingletonObject(ObjectName)]
public partial class AudioManager : SingletonBehaviour<AudioManager>
{
    public const string ObjectName = "[AudioManager]";
    public const string TrackPrefix = "Music_";

    /// <summary>What scripts may reach: every operation, Instance and BgmAudioSource read-only, the four settings read and write.</summary>
    public static readonly string[] ScriptAccess =
    {
        "Instance", "BgmAudioSource", "volume", "bgMusicVolume", "loadPath", "searchPath",
        "PlayBgMusic", "StopBgMusic", "PlayMusic", "StopMusicByGUID", "StopMusicByPath", "GetMusicByGUID", "GetMusicByPath",
        "PlaySoundEffect", "StopSoundEffect", "StopAll", "LoadPath",
    };

    private const float SilentVolume = 0.01f;

    public LoadPath loadPath = LoadPath.Resources;

    /// <summary>Prefix put in front of a resource path when a call asks for it.</summary>
    public string searchPath = "";

    private AudioSource m_musicAS = null!;
    private readonly Dictionary<string, AudioSource> m_musicAudio = new();
    private readonly Dictionary<string, AudioSource> m_musicPathAudio = new();
    private readonly List<string> m_removeGuids = new();
    private readonly EffectClipCache m_effectClips = new();

    /// <summary>The background music source.</summary>
    public AudioSource BgmAudioSource => m_musicAS;

    /// <summary>The master volume of all sound, 0 to 1.</summary>
    public float volume
    {
        get => AudioListener.Volume;
        set => AudioListener.Volume = value;
    }

    /// <summary>The volume of the background source alone.</summary>
    public float bgMusicVolume
    {
        get => m_musicAS.Volume;
        set => m_musicAS.Volume = value;
    }

    protected override void OnSingletonAwake()
    {
        SceneObject.Name = ObjectName;
        m_musicAS = GetComponent<AudioSource>() ?? AddBackgroundSource();
    }

    private AudioSource AddBackgroundSource()
    {
        var source = SceneObject.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Loop = true;
        return source;
    }

    /// <summary>Loads the clip and plays it as background music, unless <paramref name="isContinue"/> and that very clip plays already.</summary>
    public void PlayBgMusic(string resourcePath, bool isContinue = true, bool useSearchPath = false) =>
        LoadClip(resourcePath, useSearchPath, clip => PlayBgMusic(clip, isContinue));

    /// <summary>Plays the clip as background music, unless <paramref name="isContinue"/> and that very clip plays already.</summary>
    public void PlayBgMusic(AudioClip? clip, bool isContinue = true)
    {
        if (clip == null) return;
        if (isContinue && m_musicAS.Clip == clip && m_musicAS.IsPlaying) return;
        m_musicAS.Clip = clip;
        m_musicAS.Play();
    }

    /// <summary>Stops the background source; it keeps its clip.</summary>
    public void StopBgMusic() => m_musicAS.Stop();

    /// <summary>
    /// Starts a track from a path, or plays on the live track of that path. Loading from files
    /// answers null at once; <see cref="GetMusicByPath"/> finds the track once it was loaded.
    /// </summary>
    public string? PlayMusic(string resourcePath, float volume = 1f, bool isLoop = false, bool dontDestroy = false, bool useSearchPath = false)
    {
        if (string.IsNullOrEmpty(resourcePath))
        {
            Debug.LogWarning("PlayMusic got Null or empty resourcePath");
            return null;
        }
        if (m_musicPathAudio.TryGetValue(resourcePath, out var existing) && !existing.IsDestroyed)
        {
            if (!existing.IsPlaying)
            {
                existing.Loop = isLoop;
                existing.Play();
            }
            return HandleOf(existing);
        }
        if (loadPath == LoadPath.StreamingAssets)
        {
            StartRoutine(LoadFromFiles(resourcePath, useSearchPath, clip => StartPathTrack(resourcePath, clip, volume, isLoop, dontDestroy)));
            return null;
        }
        var builtIn = LoadBuiltIn(resourcePath, useSearchPath);
        return builtIn == null ? null : StartPathTrack(resourcePath, builtIn, volume, isLoop, dontDestroy);
    }

    /// <summary>Starts a new track from the clip and returns its handle; null for no clip.</summary>
    public string? PlayMusic(AudioClip? clip, float volume = 1f, bool isLoop = false, bool dontDestroy = false)
    {
        if (clip == null) return null;
        string guid = Guid.NewGuid().ToString("D");
        var track = new SceneObject(TrackPrefix + guid);
        if (dontDestroy) SceneObject.DontDestroyOnLoad(track);
        var source = AddChildSource(track, clip, volume, isLoop);
        source.Play();
        m_musicAudio[guid] = source;
        return guid;
    }

    /// <summary>Stops and removes a track by handle, under both keys.</summary>
    public void StopMusicByGUID(string guid)
    {
        if (guid == null || !m_musicAudio.TryGetValue(guid, out var source)) return;
        if (!source.IsDestroyed)
        {
            source.Stop();
            RemoveFirst(m_musicPathAudio, source);
            Destroy(source.SceneObject);
        }
        m_musicAudio.Remove(guid);
    }

    /// <summary>Stops and removes the track started by a path, under both keys.</summary>
    public void StopMusicByPath(string path)
    {
        if (path == null || !m_musicPathAudio.TryGetValue(path, out var source)) return;
        if (!source.IsDestroyed)
        {
            source.Stop();
            RemoveFirst(m_musicAudio, source);
            Destroy(source.SceneObject);
        }
        m_musicPathAudio.Remove(path);
    }

    public AudioSource? GetMusicByGUID(string guid) => guid != null && m_musicAudio.TryGetValue(guid, out var s) ? s : null;

    public AudioSource? GetMusicByPath(string path) => path != null && m_musicPathAudio.TryGetValue(path, out var s) ? s : null;

    /// <summary>Loads the clip and plays it once as a sound effect; nothing plays while the master volume is below 0.01.</summary>
    public void PlaySoundEffect(string resourcePath, float volume = 1f, float delay = 0f, bool useSearchPath = false)
    {
        if (AudioListener.Volume < SilentVolume || resourcePath == null) return;
        if (loadPath == LoadPath.StreamingAssets)
        {
            PlaySoundEffectFromFiles(resourcePath, volume, delay, useSearchPath);
            return;
        }
        var clip = LoadBuiltIn(resourcePath, useSearchPath);
        if (clip == null)
        {
            Debug.LogWarning("Sound not found: " + resourcePath);
            return;
        }
        clip.Name = resourcePath;
        PlaySoundEffect(clip, volume, delay);
    }

    /// <summary>Plays an effect from files: at once when it was decoded before and its file is unchanged, else once loaded.</summary>
    private void PlaySoundEffectFromFiles(string resourcePath, float volume, float delay, bool useSearchPath)
    {
        string relative = Prefix(useSearchPath) + resourcePath;
        if (m_effectClips.TryGet(relative, out var cached))
        {
            cached.Name = resourcePath;
            PlaySoundEffect(cached, volume, delay);
            return;
        }
        var stamp = EffectClipCache.Take(DataCopyOf(relative));
        StartRoutine(LoadFromFiles(resourcePath, useSearchPath, clip =>
        {
            clip.Name = resourcePath;
            m_effectClips.Add(relative, stamp, clip);
            PlaySoundEffect(clip, volume, delay);
        }));
    }

    /// <summary>Plays the clip once on a child object named after it, which goes once the clip has played.</summary>
    public void PlaySoundEffect(AudioClip? clip, float volume = 1f, float delay = 0f)
    {
        if (clip == null || AudioListener.Volume < SilentVolume) return;
        var source = AddChildSource(new SceneObject(clip.Name), clip, volume, loop: false);
        source.StartRoutine(EffectLifetime(source, delay));
    }

    /// <summary>Stops the first playing sound effect whose object name contains the path.</summary>
    public void StopSoundEffect(string resourcePath)
    {
        if (resourcePath == null) return;
        foreach (var source in GetComponentsInChildren<AudioSource>())
        {
            if (source == m_musicAS || source.Loop || !source.SceneObject.Name.Contains(resourcePath, StringComparison.Ordinal)) continue;
            End(source.SceneObject);
            return;
        }
    }

    /// <summary>Stops and removes every track and sound effect, and the background music when asked.</summary>
    public void StopAll(bool stopBgMusic)
    {
        foreach (var source in m_musicAudio.Values)
            if (!source.IsDestroyed) End(source.SceneObject);
        m_musicAudio.Clear();
        m_musicPathAudio.Clear();
        foreach (var child in Transform.Children.ToArray()) End(child.SceneObject);
        if (stopBgMusic) m_musicAS.Stop();
    }

    /// <summary>Clears away tracks that are gone, or that do not loop and no longer play.</summary>
    protected override void FixedUpdate()
    {
        if (m_musicAudio.Count == 0) return;
        m_removeGuids.Clear();
        foreach (var (guid, source) in m_musicAudio)
            if (source.IsDestroyed || (!source.Loop && !source.IsPlaying)) m_removeGuids.Add(guid);
        foreach (string guid in m_removeGuids) StopMusicByGUID(guid);
    }

    private string StartPathTrack(string resourcePath, AudioClip clip, float volume, bool isLoop, bool dontDestroy)
    {
        clip.Name = resourcePath;
        string guid = PlayMusic(clip, volume, isLoop, dontDestroy)!;
        m_musicPathAudio[resourcePath] = m_musicAudio[guid];
        return guid;
    }

    private AudioSource AddChildSource(SceneObject owner, AudioClip clip, float volume, bool loop)
    {
        owner.Transform.SetParent(Transform, false);
        owner.Transform.Position = Vector3.Zero;
        var source = owner.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Loop = loop;
        source.Volume = volume;
        source.Clip = clip;
        return source;
    }

    /// <summary>
    /// Plays the effect after its delay and removes it once the clip has played. The delay is game
    /// time, so a paused game holds effects that are still waiting; the clip then plays on real time,
    /// so a changed time scale neither cuts nor prolongs it.
    /// </summary>
    private static IEnumerator EffectLifetime(AudioSource source, float delay)
    {
        if (delay > 0) yield return new WaitForSeconds(delay);
        source.Play();
        yield return new WaitForSecondsRealtime(source.Clip!.Length);
        Destroy(source.SceneObject);
    }

    /// <summary>Silences an object now (inactive objects are no longer found) and destroys it at the end of the frame.</summary>
    private static void End(SceneObject obj)
    {
        obj.SetActive(false);
        Destroy(obj);
    }

    private string? HandleOf(AudioSource source)
    {
        foreach (var (guid, s) in m_musicAudio)
            if (s == source) return guid;
        return null;
    }

    private static void RemoveFirst(Dictionary<string, AudioSource> map, AudioSource source)
    {
        string? key = null;
        foreach (var (k, s) in map)
        {
            if (s != source) continue;
            key = k;
            break;
        }
        if (key != null) map.Remove(key);
    }

    private string Prefix(bool useSearchPath) => useSearchPath ? searchPath : "";

    private static string DataCopyOf(string relative) => Application.PersistentDataPath + "/" + relative;

    private AudioClip? LoadBuiltIn(string path, bool useSearchPath) => EngineResources.Load<AudioClip>(Prefix(useSearchPath) + path);

    private void LoadClip(string resourcePath, bool useSearchPath, Action<AudioClip> then)
    {
        if (resourcePath == null) return;
        if (loadPath == LoadPath.StreamingAssets)
        {
            StartRoutine(LoadFromFiles(resourcePath, useSearchPath, clip =>
            {
                clip.Name = resourcePath;
                then(clip);
            }));
            return;
        }
        var clip = LoadBuiltIn(resourcePath, useSearchPath);
        if (clip == null) return;
        clip.Name = resourcePath;
        then(clip);
    }

    /// <summary>Reads a sound file (the data folder's copy when there is one) and decodes it off the main thread.</summary>
    private IEnumerator LoadFromFiles(string resourcePath, bool useSearchPath, Action<AudioClip> then)
    {
        string relative = Prefix(useSearchPath) + resourcePath;
        // The check joins the data folder and the path as the address does, so a downloaded sound is found.
        string url = File.Exists(DataCopyOf(relative))
            ? ResManager.persistentDataPath + relative
            : ResManager.streamingAssetPath + relative;
        using var loader = new WebLoader(url);
        yield return loader;
        if (!string.IsNullOrEmpty(loader.Error))
        {
            Debug.LogWarning("Sound not found: " + loader.Error);
            yield break;
        }
        var bytes = loader.Bytes;
        var decode = Task.Run(() => AudioClipDecoder.TryDecode(bytes, relative, out var clip, out string error) ? (clip, error) : (null, error));
        while (!decode.IsCompleted) yield return null;
        var (decoded, problem) = decode.Result;
        if (decoded == null)
        {
            Debug.LogWarning("Sound not found: " + problem);
            yield break;
        }
        try
        {
            then(decoded);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }
}
