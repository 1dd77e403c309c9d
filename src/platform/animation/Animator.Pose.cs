using System.Numerics;
using Platform.Core;
using Platform.Math;

namespace Platform.Animation;

public sealed partial class Animator
{
    /// <summary>A clip's channels in this animator's bone numbers, kept while the clip's bones stay the same.</summary>
    sealed class ClipMap(int version, int[] bones)
    {
        public readonly int Version = version;
        public readonly int[] Bones = bones;
    }

    AnimatorController? _syncedController;
    int _syncedControllerVersion = -1;
    AnimatorOverrides? _syncedOverrides;
    int _syncedOverridesVersion = -1;

    AnimationClip[] _stateClips = [];
    int[] _stateClipVersions = [];
    int[][] _stateMaps = [];
    readonly Dictionary<AnimationClip, ClipMap> _maps = new();
    AnimationClip? _empty;

    readonly List<string> _boneNames = new();
    readonly Dictionary<string, int> _boneIndex = new(StringComparer.Ordinal);
    PoseChannels[] _mask = [];
    Transform?[] _bones = [];
    readonly Pose _rest = new();
    Vector3[] _restEuler = [];
    readonly Pose _a = new();
    readonly Pose _b = new();
    readonly Pose _frozen = new();
    bool _bindDirty = true;
    bool _hasOutput;

    /// <summary>Names of the bones this animator's clips drive.</summary>
    public IReadOnlyList<string> BoneNames
    {
        get
        {
            Sync();
            return _boneNames;
        }
    }

    /// <summary>The transform bound to a bone name, or null when the rig has none (or the name isn't driven).</summary>
    public Transform? GetBone(string name)
    {
        if (!Sync() || !_boneIndex.TryGetValue(name, out int i)) return null;
        EnsureBound();
        return _bones[i];
    }

    /// <summary>Finds the bones again (after the rig below changed); bones already bound keep their rest pose.</summary>
    public void Rebind() => _bindDirty = true;

    /// <summary>Brings clips, parameters and bone lists in line with the controller and overrides; false without a controller.</summary>
    bool Sync()
    {
        var c = _controller;
        if (c is null) return false;
        c.EnsureCompiled();
        bool changed = !ReferenceEquals(c, _syncedController);
        if (changed || c.Version != _syncedControllerVersion || !ReferenceEquals(_overrides, _syncedOverrides)
            || (_overrides?.Version ?? -1) != _syncedOverridesVersion || ClipsChanged())
            Rebuild(c, changed);
        return true;
    }

    bool ClipsChanged()
    {
        var clips = _stateClips;
        for (int i = 0; i < clips.Length; i++)
            if (clips[i].Version != _stateClipVersions[i]) return true;
        return false;
    }

    void Rebuild(AnimatorController c, bool newController)
    {
        _syncedController = c;
        _syncedControllerVersion = c.Version;
        _syncedOverrides = _overrides;
        _syncedOverridesVersion = _overrides?.Version ?? -1;

        int pc = c.Parameters.Count;
        int oldCount = newController ? 0 : _floats.Length;
        if (_floats.Length != pc || newController)
        {
            Array.Resize(ref _floats, pc);
            Array.Resize(ref _ints, pc);
            Array.Resize(ref _bools, pc);
        }
        for (int i = oldCount; i < pc; i++) ResetParameter(c.Parameters[i]);

        var states = c.States;
        int n = states.Count;
        if (_stateClips.Length != n)
        {
            _stateClips = new AnimationClip[n];
            _stateClipVersions = new int[n];
            _stateMaps = new int[n][];
        }
        for (int i = 0; i < n; i++)
        {
            var clip = Resolve(states[i].Motion);
            _stateClips[i] = clip;
            _stateClipVersions[i] = clip.Version;
            _stateMaps[i] = MapOf(clip);
        }

        // Bits are never cleared: a bone once driven keeps being written, at rest when the playing clip leaves it.
        if (_mask.Length != _boneNames.Count) Array.Resize(ref _mask, _boneNames.Count);
        for (int i = 0; i < n; i++)
        {
            var clip = _stateClips[i];
            var map = _stateMaps[i];
            for (int ch = 0; ch < map.Length; ch++) _mask[map[ch]] |= clip.ChannelsOf(ch);
        }

        if (newController || _cur.State >= n || _next.State >= n) EnterDefault();
    }

    AnimationClip Resolve(AnimationClip? motion)
    {
        if (motion is null) return _empty ??= new AnimationClip("(empty)");
        return _overrides is not null && _overrides.TryGet(motion.Name, out var o) ? o : motion;
    }

    /// <summary>
    /// Maps a clip this animator may be given later (a variant an override set can pick), so that switching to it
    /// then makes nothing.
    /// </summary>
    public void PrepareClip(AnimationClip? clip)
    {
        if (clip is not null) MapOf(clip);
    }

    int[] MapOf(AnimationClip clip)
    {
        if (_maps.TryGetValue(clip, out var known) && known.Version == clip.Version) return known.Bones;
        var names = clip.Bones;
        var map = new int[names.Count];
        for (int ch = 0; ch < map.Length; ch++)
        {
            if (!_boneIndex.TryGetValue(names[ch], out int b))
            {
                b = _boneNames.Count;
                _boneNames.Add(names[ch]);
                _boneIndex.Add(names[ch], b);
                _bindDirty = true;
            }
            map[ch] = b;
        }
        _maps[clip] = new ClipMap(clip.Version, map);
        return map;
    }

    /// <summary>Finds every bone by name under this object; new ones take their current local pose as rest.</summary>
    void EnsureBound()
    {
        if (!_bindDirty) return;
        _bindDirty = false;
        int n = _boneNames.Count, old = _bones.Length;
        var previous = _bones;
        _bones = new Transform?[n];
        _rest.Resize(n);
        _a.Resize(n);
        _b.Resize(n);
        _frozen.Resize(n);
        Array.Resize(ref _restEuler, n);
        for (int i = 0; i < n; i++)
        {
            var t = FindBone(_boneNames[i]);
            _bones[i] = t;
            if (t is null)
            {
                Engine.Log.Warning($"Animator on '{Name}': no bone '{_boneNames[i]}' under it; clips driving it leave it out.");
                if (i >= old)
                {
                    _rest.Rotations[i] = Quaternion.Identity;
                    _rest.Positions[i] = default;
                }
            }
            else if (i >= old || !ReferenceEquals(previous[i], t))
            {
                _rest.Rotations[i] = t.LocalRotation;
                _rest.Positions[i] = t.LocalPosition;
            }
            _restEuler[i] = MathX.ToEuler(_rest.Rotations[i]);
            if (i >= old)
            {
                _a.Rotations[i] = _frozen.Rotations[i] = _rest.Rotations[i];
                _a.Positions[i] = _frozen.Positions[i] = _rest.Positions[i];
            }
        }
    }

    Transform? FindBone(string name)
    {
        if (name.Length == 0) return Transform;
        return name.Contains('/') ? Transform.Find(name) : Transform.FindDeep(name);
    }

    void Sample(in Playback p, Pose into)
    {
        into.CopyFrom(_rest);
        var clip = _stateClips[p.State];
        clip.Sample(clip.TimeAt(p.Time, LoopOf(p.State)), new PoseWriter(into, _rest, _restEuler, _stateMaps[p.State]));
    }

    void WritePose()
    {
        if (_fromFrozen) _a.CopyFrom(_frozen);
        else Sample(in _cur, _a);
        var mask = _mask;
        var rot = _a.Rotations;
        var pos = _a.Positions;
        int n = _bones.Length;
        if (_next.State >= 0)
        {
            Sample(in _next, _b);
            float w = MathX.Clamp01(_fadeElapsed / _fadeDuration);
            var rotB = _b.Rotations;
            var posB = _b.Positions;
            for (int i = 0; i < n; i++)
            {
                if (mask[i] == PoseChannels.None) continue;
                rot[i] = MathX.Lerp(rot[i], rotB[i], w);
                pos[i] = Vector3.Lerp(pos[i], posB[i], w);
            }
        }
        for (int i = 0; i < n; i++)
        {
            var m = mask[i];
            var t = _bones[i];
            if (m == PoseChannels.None || t is null || t.IsDestroyed) continue;
            if (m == (PoseChannels.Rotation | PoseChannels.Position)) t.SetLocalPositionAndRotation(pos[i], rot[i]);
            else if (m == PoseChannels.Rotation) t.LocalRotation = rot[i];
            else t.LocalPosition = pos[i];
        }
        _hasOutput = true;
    }
}
