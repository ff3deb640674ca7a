using System.Numerics;
using System.Runtime.CompilerServices;

namespace Crashvale.Engine;

/// <summary>
/// Keyframes of an object's local position, local scale, rotation about z (degrees) and its
/// renderer's material alpha, each value with its own keys, linearly interpolated. Files under
/// data/animations: { "wrapMode": "Loop", "keys": [ { "time": 0, "position": [0, 0, 0],
/// "scale": [1, 1, 1], "rotation": 0, "alpha": 1 } ] } (any value may be left out of a key).
/// </summary>
public sealed class AnimationClip
{
    readonly KeyCurve _position = new(), _scale = new(), _rotation = new(), _alpha = new();

    public string Name { get; set; } = "clip";
    public WrapMode WrapMode { get; set; } = WrapMode.Once;

    /// <summary>Seconds from the start to the last key.</summary>
    public float Length
    {
        get
        {
            float l = _position.LastTime;
            if (_scale.LastTime > l) l = _scale.LastTime;
            if (_rotation.LastTime > l) l = _rotation.LastTime;
            if (_alpha.LastTime > l) l = _alpha.LastTime;
            return l;
        }
    }

    public bool AnimatesPosition => _position.Count > 0;
    public bool AnimatesScale => _scale.Count > 0;
    public bool AnimatesRotation => _rotation.Count > 0;
    public bool AnimatesAlpha => _alpha.Count > 0;

    public void AddPositionKey(float time, Vector3 localPosition) => _position.Add(CheckTime(time), localPosition);
    public void AddScaleKey(float time, Vector3 localScale) => _scale.Add(CheckTime(time), localScale);
    public void AddRotationKey(float time, float degreesZ) => _rotation.Add(CheckTime(time), new Vector3(degreesZ, 0, 0));
    public void AddAlphaKey(float time, float alpha) => _alpha.Add(CheckTime(time), new Vector3(alpha, 0, 0));

    static float CheckTime(float time)
    {
        if (!(time >= 0f) || !float.IsFinite(time)) throw new ArgumentOutOfRangeException(nameof(time), time, "key time must be a finite number of seconds, 0 or more");
        return time;
    }

    public Vector3 EvaluatePosition(float time) => _position.Evaluate(time);
    public Vector3 EvaluateScale(float time) => _scale.Evaluate(time);
    public float EvaluateRotation(float time) => _rotation.Evaluate(time).X;
    public float EvaluateAlpha(float time) => _alpha.Evaluate(time).X;

    /// <summary>The clip time shown at <paramref name="elapsed"/> seconds of playing: wrapped when looping, held at the end otherwise.</summary>
    public float WrapTime(float elapsed) => WrapTime(elapsed, WrapMode);

    internal float WrapTime(float elapsed, WrapMode mode)
    {
        float length = Length;
        if (length <= 0f) return 0f;
        if (mode == WrapMode.Loop)
        {
            float t = elapsed % length;
            return t < 0f ? t + length : t;
        }
        return Math.Clamp(elapsed, 0f, length);
    }

    /// <summary>Poses <paramref name="target"/> as at <paramref name="time"/> seconds into the clip.</summary>
    public void SampleAnimation(SceneObject target, float time) => Sample(target.Transform, target.GetComponent<Renderer>(), time);

    internal void Sample(Transform t, Renderer? renderer, float time)
    {
        if (_position.Count > 0) t.LocalPosition = _position.Evaluate(time);
        if (_scale.Count > 0) t.LocalScale = _scale.Evaluate(time);
        if (_rotation.Count > 0)
        {
            // Keep whatever tilt the object has about x and y; only the in-plane turn is animated.
            var e = t.LocalEulerAngles;
            t.LocalEulerAngles = new Vector3(e.X, e.Y, _rotation.Evaluate(time).X);
        }
        if (_alpha.Count > 0 && renderer != null)
        {
            var m = renderer.Material;
            var c = m.Color;
            c.a = _alpha.Evaluate(time).X;
            m.Color = c;
        }
    }

    [ModuleInitializer]
    internal static void RegisterLoader()
        => Resources.RegisterLoader<AnimationClip>(new[] { ".json" }, (file, path) => AnimationFile.Read(file, path));
}
