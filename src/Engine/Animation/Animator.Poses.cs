using System.Numerics;
using Skyshift.Core;

namespace Skyshift.Animation;

// Poses: writing a clip's keys into the bound child transforms, and the bindings from key paths to them.
public sealed partial class Animator
{
    void Pose(AnimationClip clip, float time)
    {
        var map = _trackBindings[_state];
        var tracks = clip.Tracks;
        float weight = _fading ? Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f) : 1f;
        int count = Math.Min(tracks.Count, map.Length);
        for (int i = 0; i < count; i++)
        {
            ref var b = ref _bindings[map[i]];
            if (!Present(ref b)) continue;
            var value = tracks[i].Sample(time);
            if (weight < 1f) value = AnimationTrack.Blend(b.Property, b.Snapshot, value, weight);
            Write(b.Target!, b.Property, value);
        }
    }

    // Writes only changes, so a held pose does not mark the part as moved every frame.
    static void Write(Transform t, AnimatedProperty property, Vector4 v)
    {
        switch (property)
        {
            case AnimatedProperty.LocalPosition:
            {
                var p = new Vector3(v.X, v.Y, v.Z);
                if (t.LocalPosition != p) t.LocalPosition = p;
                break;
            }
            case AnimatedProperty.LocalRotation:
            {
                var q = Quaternion.Normalize(new Quaternion(v.X, v.Y, v.Z, v.W));
                // The transform keeps its own normalised copy; compare against that.
                if (Quaternion.Normalize(q) != t.LocalRotation) t.LocalRotation = q;
                break;
            }
            case AnimatedProperty.LocalScale:
            {
                var s = new Vector3(v.X, v.Y, v.Z);
                if (t.LocalScale != s) t.LocalScale = s;
                break;
            }
        }
    }

    void TakeSnapshot()
    {
        _snapshotDue = false;
        for (int i = 0; i < _bindings.Length; i++)
        {
            ref var b = ref _bindings[i];
            if (!Present(ref b)) continue;
            var t = b.Target!;
            b.Snapshot = b.Property switch
            {
                AnimatedProperty.LocalPosition => new Vector4(t.LocalPosition, 0f),
                AnimatedProperty.LocalScale => new Vector4(t.LocalScale, 0f),
                _ => new Vector4(t.LocalRotation.X, t.LocalRotation.Y, t.LocalRotation.Z, t.LocalRotation.W),
            };
        }
    }

    /// <summary>True when the binding has a live part; a destroyed part is looked up again by its path.</summary>
    bool Present(ref Binding b)
    {
        var t = b.Target;
        if (t == null) return false;
        if (!t.gameObject.IsDestroyed) return true;
        b.Target = Resolve(b.Path);
        if (b.Target == null)
            ReportPath(b.Path, $"Animator on '{gameObject.name}': part '{b.Path}' was destroyed and nothing took its place; its tracks are skipped.");
        return b.Target != null;
    }

    void EnsureBindings(AnimatorController c)
    {
        int clips = c.ClipVersions();
        if (_boundFor == c && _boundVersion == c.Version && _boundClips == clips && !_rebind) return;
        _rebind = false;
        _boundFor = c;
        _boundVersion = c.Version;
        _boundClips = clips;

        // Which parts the clips key, and how each state's tracks map onto them, depend on the controller alone and
        // are worked out once for every animator sharing it; each animator only finds its own parts.
        var layout = Layout.Of(c, clips);
        var slots = layout.Slots;
        var bindings = new Binding[slots.Length];
        for (int i = 0; i < slots.Length; i++)
        {
            ref var slot = ref slots[i];
            var target = Resolve(slot.Path);
            if (target == null)
                ReportPath(slot.Path, $"Animator on '{gameObject.name}': clip '{slot.Clip}' keys a part '{slot.Path}' that does not exist; its tracks are skipped.");
            bindings[i] = new Binding { Path = slot.Path, Property = slot.Property, Target = target };
        }
        _bindings = bindings;
        _trackBindings = layout.Maps;
        if (_fading) _snapshotDue = true;
    }

    /// <summary>The parts a controller's clips key (in first-keyed order) and, per state, each track's part.</summary>
    sealed class Layout
    {
        public struct Slot
        {
            public string Path;
            public AnimatedProperty Property;
            public string Clip;
        }

        static readonly System.Runtime.CompilerServices.ConditionalWeakTable<AnimatorController, Layout> Cache = new();

        public int Version = -1;
        public int Clips = -1;
        public Slot[] Slots = [];
        public int[][] Maps = [];

        public static Layout Of(AnimatorController c, int clips)
        {
            var layout = Cache.GetOrCreateValue(c);
            if (layout.Version != c.Version || layout.Clips != clips) layout.Build(c, clips);
            return layout;
        }

        void Build(AnimatorController c, int clips)
        {
            var index = new Dictionary<(string, AnimatedProperty), int>();
            var slots = new List<Slot>();
            var states = c.StateList;
            var maps = new int[states.Count][];
            for (int s = 0; s < states.Count; s++)
            {
                var clip = states[s].Clip;
                if (clip == null)
                {
                    maps[s] = [];
                    continue;
                }
                var tracks = clip.Tracks;
                var map = new int[tracks.Count];
                for (int i = 0; i < tracks.Count; i++)
                {
                    var track = tracks[i];
                    if (!index.TryGetValue((track.Path, track.Property), out int b))
                    {
                        b = slots.Count;
                        slots.Add(new Slot { Path = track.Path, Property = track.Property, Clip = clip.Name });
                        index.Add((track.Path, track.Property), b);
                    }
                    map[i] = b;
                }
                maps[s] = map;
            }
            // A fresh array each time: animators bound to the old layout keep theirs.
            Slots = slots.ToArray();
            Maps = maps;
            Version = c.Version;
            Clips = clips;
        }
    }

    Transform? Resolve(string path) => path.Length == 0 ? transform : transform.Find(path);
}
